/*
 * Checks path finding over static geometry, from the list of corners it returns up to a character
 * walking the route. Each test builds a floor and obstacles, steps the world, then searches and
 * reads the corners together with the flag that says whether the goal was reached. Two corners
 * mean a straight way and more mean a detour. AssertLegsClear sweeps a sphere along the legs, so a
 * detour is checked against the physics world and not only by its shape.
 */
using VaZUZ.Testing;
namespace VaZUZ.Framework.Tests;

public class PathFindingTests
{
    private sealed class TestBrain : KitAIBrain
    {
    }

    private static readonly Vec3 Start = Vec3.Zero;
    /// <summary>
    /// Ten metres straight ahead of the start, so a default wall at z 5 stands halfway.
    /// </summary>
    private static readonly Vec3 Goal = new(0f, 0f, 10f);

    /// <summary>
    /// Does not step the world: callers add their obstacles first and step once before searching.
    /// </summary>
    private static CharacterWorld World()
    {
        var w = new CharacterWorld();
        w.Floor(60f);
        return w;
    }

    /// <summary>A 6 m wall, 2 m high, across the way from <see cref="Start"/> to <see cref="Goal"/>.</summary>
    private static SceneObject Wall(CharacterWorld w, float z = 5f, float width = 6f, float x = 0f) =>
        w.Box("Wall", new Vec3(x, 1f, z), new Vec3(width, 2f, 0.4f));

    /// <summary>
    /// Uses a new finder and a new list for each call, so nothing held in a finder carries over
    /// between two searches in one test.
    /// </summary>
    private static List<Vec3> Path(CharacterWorld w, Vec3 from, Vec3 to, out bool reached)
    {
        var corners = new List<Vec3>();
        reached = new KitPathFinder().FindPath(w.Scene, from, to, corners);
        return corners;
    }

    /// <summary>Every leg is free for a character at knee height: a sphere swept along it meets nothing.</summary>
    private static void AssertLegsClear(CharacterWorld w, List<Vec3> corners)
    {
        // Leg i joins corner i - 1 to corner i. A list of one corner has no legs and passes, so
        // callers check the ends or the count themselves.
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1] + Axes.Up * 0.5f;
            var b = corners[i] + Axes.Up * 0.5f;
            // At 0.5 m up, the lowest point of the sphere is 0.25 m above the ground, so the floor
            // itself is not met.
            bool hit = w.Scene.Physics.SphereCast(a, 0.25f, b - a, out var h, Vec3.Distance(a, b));
            Assert.False(hit, $"leg {i} from {corners[i - 1]} to {corners[i]} meets {h.Collider?.Object.Name} at {h.Point}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(-8f, 2f, 9f, 14f)]
    [InlineData(4f, 4f, 4.1f, 4.2f)]
    public void In_the_open_the_path_is_the_start_and_the_goal(float x0, float z0, float x1, float z1)
    {
        var w = World();
        // Puts a static obstacle in the world but away from the legs, which all lie at z 0 or
        // more.
        Wall(w, z: -10f);
        w.Step();
        var from = new Vec3(x0, 0f, z0);
        var to = new Vec3(x1, 0f, z1);
        var corners = Path(w, from, to, out bool reached);
        Assert.True(reached);
        Assert.Equal([from, to], corners);
    }

    [Fact]
    public void Without_any_static_world_or_with_a_point_that_is_not_a_number_the_path_is_straight()
    {
        // This world has not even a floor, so there is nothing to build a way from.
        var w = new CharacterWorld();
        var corners = Path(w, Start, Goal, out bool reached);
        Assert.True(reached);
        Assert.Equal([Start, Goal], corners);
        w = World();
        Wall(w);
        w.Step();
        var nowhere = new Vec3(float.NaN, 0f, 10f);
        Assert.Equal(2, Path(w, Start, nowhere, out _).Count);
        // The grid is not thrown off by it.
        Assert.True(Path(w, Start, Goal, out _).Count > 2);
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("cup")]
    [InlineData("corridor")]
    public void A_path_goes_around_static_obstacles_on_legs_that_are_clear(string layout)
    {
        var w = World();
        switch (layout)
        {
            case "wall":
                Wall(w);
                break;
            case "cup":
                // Open away from the start: the way in leads round the back.
                Wall(w, z: 6f, width: 8f);
                // The two sides run from z 0 to 6 and join the back wall at z 6. The start stands
                // in the mouth between them, so the path has to go round an arm to get past.
                w.Box("Left", new Vec3(-4f, 1f, 3f), new Vec3(0.4f, 2f, 6f));
                w.Box("Right", new Vec3(4f, 1f, 3f), new Vec3(0.4f, 2f, 6f));
                break;
            case "corridor":
                // The only way through is a 1.4 m gap at the far left.
                Wall(w, width: 20f, x: 2.7f);
                // The walls end at x -7.3 and x -8.4, which leaves the gap between them. Going
                // through it is much shorter than going round the right end at x 12.7.
                Wall(w, width: 10f, x: -13.4f);
                break;
        }
        w.Step();
        var corners = Path(w, Start, Goal, out bool reached);
        Assert.True(reached);
        // A straight path would have just the start and the goal.
        Assert.True(corners.Count > 2, $"{corners.Count} corners");
        Assert.Equal(Start, corners[0]);
        Assert.Equal(Goal, corners[^1]);
        AssertLegsClear(w, corners);
        // The accepted range is the gap itself with a little slack to the left, so some corner
        // must lie in it.
        if (layout == "corridor") Assert.Contains(corners, c => c.X < -7.4f && c.X > -8.6f);
    }

    /// <summary>
    /// A 0.25 m step is low enough to walk over and a 0.6 m ledge is not. The 1.2 m block is higher
    /// still, but has a rigid body and so does not count as an obstacle.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, true)]
    [InlineData(0.6f, false, false)]
    [InlineData(1.2f, true, true)]
    public void Steps_and_moving_bodies_are_walked_through_while_ledges_are_gone_around(float height, bool dynamic, bool straight)
    {
        var w = World();
        var block = w.Box("Block", new Vec3(0f, height * 0.5f, 5f), new Vec3(8f, height, 2f));
        if (dynamic) block.AddComponent<RigidBody>().Mass = 50f;
        w.Step();
        var corners = Path(w, Start, Goal, out bool reached);
        Assert.True(reached);
        Assert.Equal(straight, corners.Count == 2);
        // The block is 8 m wide, so its ends are at x -4 and 4, and a way round needs a corner
        // beyond one of them.
        if (!straight) Assert.Contains(corners, c => float.Abs(c.X) > 4f);
    }

    [Theory]
    [InlineData(35f, true)]
    [InlineData(55f, false)]
    public void A_platform_is_reached_up_a_walkable_ramp_and_not_up_a_too_steep_one(float degrees, bool reachable)
    {
        var w = World();
        const float length = 5f;
        // The 5 m length is measured along the slope. At 35 degrees it rises about 2.87 m over a
        // run of 4.10 m, so the top edge is at z 6.10.
        float a = degrees * Euler.Deg2Rad, height = length * float.Sin(a), top = 2f + length * float.Cos(a);
        w.Ramp(degrees, footZ: 2f, length: length, width: 4f);
        // Half its 5 m depth beyond the top edge and half its height up, so it starts where the
        // ramp ends, at the same level.
        w.Box("Platform", new Vec3(0f, height * 0.5f, top + 2.5f), new Vec3(4f, height, 5f));
        w.Step();
        // From beside the platform, whose side is a wall: the way up is round by the ramp's foot.
        var from = new Vec3(5f, 0f, top + 2.5f);
        var goal = new Vec3(0f, height, top + 3f);
        var corners = Path(w, from, goal, out bool reached);
        Assert.Equal(reachable, reached);
        if (reachable)
        {
            Assert.Equal(goal, corners[^1]);
            // The foot of the ramp is at z 2 while start and goal are far beyond it, so a corner
            // this near shows the path went up the ramp.
            Assert.Contains(corners, c => c.Z < 2.5f);
        }
        else Assert.True(corners[^1].Y < 0.5f, $"ends at {corners[^1]}");
    }

    [Fact]
    public void A_goal_shut_in_a_box_ends_the_path_at_the_reachable_cell_nearest_it()
    {
        var w = World();
        var goal = new Vec3(0f, 0f, 10f);
        // The 4.4 m width covers the thickness of the side walls at x -2 and 2, so the corners are
        // closed.
        w.Box("South", new Vec3(0f, 1f, 8f), new Vec3(4.4f, 2f, 0.4f));
        w.Box("North", new Vec3(0f, 1f, 12f), new Vec3(4.4f, 2f, 0.4f));
        w.Box("West", new Vec3(-2f, 1f, 10f), new Vec3(0.4f, 2f, 4f));
        w.Box("East", new Vec3(2f, 1f, 10f), new Vec3(0.4f, 2f, 4f));
        w.Step();
        // Starts at x 1 while the end is expected near x 0, so the end must be picked by closeness
        // to the goal and not to the start.
        var corners = Path(w, new Vec3(1f, 0f, 0f), goal, out bool reached);
        Assert.False(reached);
        var end = corners[^1];
        // Just outside the south wall (its face at 7.8, a character's room off it), in line with the goal.
        Assert.InRange(end.Z, 7.0f, 7.5f);
        Assert.InRange(end.X, -0.5f, 0.5f);
        AssertLegsClear(w, corners);
    }

    [Fact]
    public void A_goal_pressed_against_the_far_side_of_a_wall_ends_the_path_in_the_room_beside_it()
    {
        var w = World();
        Wall(w);
        w.Step();
        // The far face of the wall is at z 5.2, so the goal is 0.1 m from it, too close for a
        // character to stand.
        var goal = new Vec3(1f, 0f, 5.3f);
        var corners = Path(w, Start, goal, out bool reached);
        Assert.False(reached);
        var end = corners[^1];
        // Past z 5.2 means the path went round to the goal's own side and did not stop at the near
        // face.
        Assert.True(end.Z > 5.2f && Vec3.Distance(end, goal) < 0.8f, $"ends at {end}");
        AssertLegsClear(w, corners);
    }

    [Fact]
    public void The_grid_follows_static_geometry_added_and_removed_after_the_first_path()
    {
        var w = World();
        w.Step();
        // This first search comes before the wall exists, so a grid kept unchanged from it would
        // fail the next check.
        Assert.Equal(2, Path(w, Start, Goal, out _).Count);
        var wall = Wall(w);
        w.Step();
        Assert.True(Path(w, Start, Goal, out _).Count > 2);
        // Asks the scene's grid directly about the middle of the wall.
        Assert.False(KitNavGrid.For(w.Scene).IsWalkable(new Vec3(0f, 0f, 5f)));
        w.Scene.Destroy(wall);
        w.Step();
        Assert.Equal(2, Path(w, Start, Goal, out _).Count);
    }

    [Fact]
    public void A_character_walks_around_a_wall_to_a_point_behind_it()
    {
        var w = World();
        Wall(w, z: 4f);
        var c = w.Player(Start, withCamera: false, name: "Zombie");
        var b = c.Object.AddComponent<TestBrain>();
        b.PathRefreshInterval = 1f;
        b.CornerReachedDistance = 1f;
        w.Settle();
        var goal = new Vec3(0f, 0f, 8f);
        int frames = 0;
        // Ends on arrival or after 1000 frames, so the distance is checked again below. The frame
        // count times the step length then gives the walking time.
        for (; frames < 1000 && Flat(c.Transform.Position, goal) > 1.2f; frames++)
        {
            b.GoToPosition(goal, 1f, run: false);
            w.Step();
        }
        Assert.True(Flat(c.Transform.Position, goal) <= 1.2f, $"stuck at {c.Transform.Position} after {frames * CharacterWorld.Dt} s");
        Assert.True(frames * CharacterWorld.Dt < 15f);
    }

    [Fact]
    public void Repeated_searches_allocate_nothing()
    {
        var w = World();
        Wall(w);
        w.Step();
        var finder = new KitPathFinder();
        var corners = new List<Vec3>();
        void Searches()
        {
            for (int i = 0; i < 10; i++)
            {
                // The starts move from x 0 to 0.9 and lead round the wall. The second search runs
                // along x -6, past the wall's end at -3, so both a detour and an open way are
                // repeated.
                finder.FindPath(w.Scene, new Vec3(i * 0.1f, 0f, 0f), Goal, corners);
                finder.FindPath(w.Scene, new Vec3(-6f, 0f, 0f), new Vec3(-6f, 0f, 9f), corners);
            }
        }
        // One unmeasured round lets the finder and the corner list grow to the size they need.
        Searches();
        Assert.Equal(0, SteadyAllocations.Least(Searches));
    }

    [Fact]
    public void Debug_drawing_shows_the_blocked_cells_near_a_path_around_a_wall()
    {
        var w = World();
        Wall(w);
        w.Step();
        var corners = Path(w, Start, Goal, out _);
        w.Scene.DebugDrawEnabled = true;
        // Leaves only what DrawPath adds to be counted.
        w.Scene.Debug.Clear();
        KitPathFinder.DrawPath(w.Scene, corners);
        // One line for each leg, which is one fewer than the corners.
        Assert.Equal(corners.Count - 1, w.Scene.Debug.CountOf(DebugShapeKind.Line, new Color(1f, 0.8f, 0.1f)));
        Assert.True(w.Scene.Debug.CountOf(DebugShapeKind.WireBox, new Color(0.9f, 0.2f, 0.2f)) > 0);
    }

    /// <summary>
    /// Distance on the ground plane, leaving height out.
    /// </summary>
    private static float Flat(Vec3 a, Vec3 b) => float.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
