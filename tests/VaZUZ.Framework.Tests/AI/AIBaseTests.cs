/*
 * Checks the building blocks of an AI character on a small physics world: walking to a point,
 * patrolling, the view cone, line of sight, choosing a target and finding ground. Walker supplies
 * a settled character with a brain that takes no decisions, and Marker supplies tagged boxes to
 * see or choose. The brain's movement calls steer for the coming frame, so walking tests repeat
 * the call and a world step in a loop. The view and target tests query the scene directly, after a
 * step that follows the placing of the boxes.
 */
using VaZUZ.Testing;
namespace VaZUZ.Framework.Tests;

public class AIBaseTests
{
    /// <summary>A brain that does nothing by itself; the tests call the base operations.</summary>
    private sealed class TestBrain : KitAIBrain
    {
    }

    /// <summary>
    /// Stands in for health on a marker. IsDead is set by hand and does not follow from Health, so
    /// a dead marker still has 100.
    /// </summary>
    private sealed class TestHealth : Component, IKitHealth
    {
        public float Health { get; set; } = 100f;

        public bool IsDead { get; set; }
    }

    /// <summary>
    /// Adds the brain after the character, the opposite order to the test that builds its own. The
    /// Enemy tag keeps the walker from matching the Player tag the tests search for. The world
    /// settles before the return because GoToPosition does nothing for a character in the air.
    /// </summary>
    private static (CharacterWorld W, KitCharacter C, TestBrain B) Walker(Vec3 at = default)
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(at, withCamera: false, name: "Zombie");
        c.Object.Tag = "Enemy";
        var b = c.Object.AddComponent<TestBrain>();
        w.Settle();
        return (w, c, b);
    }

    /// <summary>
    /// The box is 1 m high and placed by its centre, so a y of 0.5 stands it on the floor.
    /// </summary>
    private static SceneObject Marker(CharacterWorld w, string tag, Vec3 at, int layer = 3)
    {
        var o = w.Box("Marker-" + tag, at, new Vec3(0.4f, 1f, 0.4f));
        o.Tag = tag;
        o.Layer = layer;
        return o;
    }

    [Fact]
    public void The_brain_marks_its_character_ai_driven_and_walks_it_to_a_point_and_stops()
    {
        var (w, c, b) = Walker();
        Assert.True(c.IsAIDriven);
        var goal = new Vec3(4f, 0f, 6f);
        for (int i = 0; i < 250; i++)
        {
            b.GoToPosition(goal, 1f, false);
            w.Step();
        }
        var p = c.Transform.Position;
        // Measured on the ground plane, so the height of the character does not count. The
        // accepted band lies around the 1 passed to GoToPosition: the walker must stop short of
        // the goal, not on it.
        float dist = float.Sqrt((p.X - goal.X) * (p.X - goal.X) + (p.Z - goal.Z) * (p.Z - goal.Z));
        Assert.InRange(dist, 0.6f, 1.2f);
        Assert.Equal(goal, b.LastDestination);
        // GoToPosition is not called in this half second, so movement left over from the last call
        // would show as speed.
        w.Seconds(0.5f);
        Assert.True(c.GroundSpeed < 0.05f);
    }

    [Fact]
    public void A_brain_added_before_its_character_takes_it_up_when_it_starts()
    {
        var w = new CharacterWorld();
        w.Floor();
        var o = w.Scene.CreateObject("Zombie");
        // There is no KitCharacter on the object yet, so the brain can only find it later, when
        // the world runs.
        var b = o.AddComponent<TestBrain>();
        o.AddComponent<RigidBody>().Mass = 70f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half of the 1.8 height, which puts the foot of the capsule at the object's origin.
        capsule.Center = new Vec3(0f, 0.9f, 0f);
        var c = o.AddComponent<KitCharacter>();
        w.Settle();
        Assert.Same(c, b.Character);
        Assert.True(c.IsAIDriven);
        for (int i = 0; i < 50; i++)
        {
            b.GoToPosition(new Vec3(0f, 0f, 10f), 1f, false);
            w.Step();
        }
        Assert.True(c.Transform.Position.Z > 0.5f, $"{c.Transform.Position}");
    }

    [Fact]
    public void Going_to_a_point_does_nothing_while_the_character_is_in_the_air_or_not_ai_driven()
    {
        var (w, c, b) = Walker();
        // The two conditions are tried one at a time, with the other one met. A refused call must
        // leave both the input and the last destination alone.
        c.IsAIDriven = false;
        b.GoToPosition(new Vec3(0f, 0f, 10f), 1f, false);
        Assert.Equal(Vec3.Zero, c.MoveInput);
        Assert.NotEqual(new Vec3(0f, 0f, 10f), b.LastDestination);
        c.IsAIDriven = true;
        // Set by hand with no step before the call, so the world has no chance to find the ground
        // again.
        c.IsGrounded = false;
        b.GoToPosition(new Vec3(0f, 0f, 10f), 1f, false);
        Assert.Equal(Vec3.Zero, c.MoveInput);
    }

    [Theory]
    [InlineData(KitPathEndAction.ReversePath, true)]
    [InlineData(KitPathEndAction.Stop, false)]
    public void A_patrol_walks_the_points_and_at_the_end_turns_back_or_stops(KitPathEndAction action, bool comesBack)
    {
        var (w, c, b) = Walker();
        var path = w.Scene.CreateObject("Path").AddComponent<KitWaypointPath>();
        path.Points.AddRange([new Vec3(0f, 0f, 2f), new Vec3(0f, 0f, 7f)]);
        b.WaypointPath = path;
        b.EndOfPathAction = action;
        float farthest = 0f, latest = 0f;
        // 400 frames leave time to pass the last point and, when the path reverses, to come well
        // back from it.
        for (int i = 0; i < 400; i++)
        {
            b.FollowCurrentWaypoint(false);
            w.Step();
            latest = c.Transform.Position.Z;
            farthest = float.Max(farthest, latest);
        }
        Assert.True(b.IsFollowingWaypoints);
        Assert.True(farthest > 6.4f, $"got to {farthest}");
        // Both outcomes are judged against the farthest z reached: a walker that turned back is
        // over 2 m short of it, and one that stopped is within 0.1 m.
        if (comesBack) Assert.True(latest < farthest - 2f, $"stayed at {latest}");
        else Assert.InRange(latest, farthest - 0.1f, farthest);
        // The centre is the mean of the two points: (2 + 7) / 2 = 4.5.
        Assert.Equal(new Vec3(0f, 0f, 4.5f), path.Center);
    }

    /// <summary>
    /// Seen from above, (2.5, 5) lies about 27 degrees off the view direction and (4, 5) about 39,
    /// so the edge of the default cone falls between them. The last two cases are straight behind,
    /// and straight ahead but beyond the radius.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, true)]
    [InlineData(2.5f, 5f, true)]
    [InlineData(4f, 5f, false)]
    [InlineData(0f, -5f, false)]
    [InlineData(0f, 11f, false)]
    public void The_view_cone_sees_what_is_within_its_radius_and_half_angle(float x, float z, bool seen)
    {
        var (w, c, _) = Walker();
        var m = Marker(w, "Player", new Vec3(x, 0.5f, z));
        w.Step();
        var fov = new KitFieldOfView();
        var eye = c.Transform.Position + Axes.Up * 1.2f;
        var found = fov.GetCollidersInView(w.Scene, eye, Axes.Forward, LayerMask.Everything, c.Object);
        Assert.Equal(seen, Contains(found, m));
        // The eye is above the character itself, which is passed in to be left out of the result.
        Assert.False(Contains(found, c.Object));
    }

    [Fact]
    public void The_view_cone_leaves_out_other_layers()
    {
        var (w, c, _) = Walker();
        // Straight ahead and near enough to be seen, so only the layer mask, which holds layer 3
        // alone, can leave it out.
        var m = Marker(w, "Player", new Vec3(0f, 0.5f, 4f), layer: 5);
        w.Step();
        var found = new KitFieldOfView().GetCollidersInView(w.Scene, c.Transform.Position + Axes.Up, Axes.Forward, LayerMask.Of(3), c.Object);
        Assert.False(Contains(found, m));
    }

    [Theory]
    [InlineData(false, "Player", true)]
    [InlineData(true, "Wall", false)]
    [InlineData(true, "Player", true)]
    public void A_target_is_visible_when_nothing_or_something_tagged_is_first_in_the_way(bool blocker, string blockerTag, bool visible)
    {
        var (w, c, _) = Walker();
        var target = Marker(w, "Player", new Vec3(0f, 0.5f, 8f));
        // Enlarged so that it covers the line from the eye to the target. With the Player tag it
        // still counts as seeing the target, although it is a different object.
        if (blocker) Marker(w, blockerTag, new Vec3(0f, 1f, 4f)).Transform.LocalScale = new Vec3(4f, 3f, 1f);
        w.Step();
        var eye = c.Transform.Position + Axes.Up * 1.2f;
        var tags = new List<string> { "Player" };
        Assert.Equal(visible, new KitFieldOfView().IsVisible(w.Scene, target.Transform, eye, Axes.Forward, LayerMask.Everything, tags, c.Object));
        // Looking the other way fails in all three cases, even with nothing between.
        Assert.False(new KitFieldOfView().IsVisible(w.Scene, target.Transform, eye, -Axes.Forward, LayerMask.Everything, tags, c.Object));
        Assert.False(new KitFieldOfView().IsVisible(w.Scene, null, eye, Axes.Forward, LayerMask.Everything, tags, c.Object));
    }

    [Fact]
    public void Target_selection_prefers_the_first_living_then_the_last_without_health()
    {
        var (w, _, b) = Walker();
        var dead = Marker(w, "Player", new Vec3(3f, 0.5f, 0f));
        dead.AddComponent<TestHealth>().IsDead = true;
        var plainA = Marker(w, "Player", new Vec3(4f, 0.5f, 0f));
        var plainB = Marker(w, "Player", new Vec3(5f, 0.5f, 0f));
        var other = Marker(w, "Crate", new Vec3(6f, 0.5f, 0f));
        other.AddComponent<TestHealth>();
        var alive = Marker(w, "Player", new Vec3(7f, 0.5f, 0f));
        alive.AddComponent<TestHealth>();
        var tags = new List<string> { "Player" };
        Collider Col(SceneObject o) => o.GetComponent<Collider>()!;

        // The living one wins although a marker without health comes after it in the list. The
        // crate is alive as well, but has the wrong tag.
        Assert.Same(alive.Transform, b.SelectTarget([Col(dead), Col(plainA), Col(other), Col(alive), Col(plainB)], tags));
        // With nobody living, the later of the two without health is taken.
        Assert.Same(plainB.Transform, b.SelectTarget([Col(dead), Col(plainA), Col(other), Col(plainB)], tags));
        // A dead marker does not fall back to counting as one without health, so nothing is left
        // to choose.
        Assert.Null(b.SelectTarget([Col(dead), Col(other)], tags));
    }

    /// <summary>
    /// From y 1 the ground is met at 0 and the 0.2 offset carries on down to -0.2. A point already
    /// on the ground stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, -0.2f)]
    public void The_closest_walkable_point_is_the_ground_below_pushed_on_by_the_offset(float x, float y, float z, float expectedY)
    {
        var (w, _, b) = Walker();
        // Moved 3 m along x and z to keep clear of the walker standing at the origin.
        var p = b.PathFinder.ClosestWalkablePoint(w.Scene, new Vec3(x + 3f, y, z + 3f), 0.2f);
        Assert.Equal(x + 3f, p.X, 3);
        Assert.Equal(expectedY, p.Y, 3);
        Assert.Equal(z + 3f, p.Z, 3);
    }

    [Fact]
    public void Steady_frames_of_a_brain_walking_a_patrol_allocate_nothing()
    {
        var (w, c, b) = Walker();
        var path = w.Scene.CreateObject("Path").AddComponent<KitWaypointPath>();
        path.Points.AddRange([new Vec3(0f, 0f, 2f), new Vec3(0f, 0f, 7f)]);
        b.WaypointPath = path;
        b.EndOfPathAction = KitPathEndAction.ReversePath;
        var fov = new KitFieldOfView();
        var tags = new List<string> { "Player" };
        // One full frame of AI work: patrol, look, choose, find ground, step. The cone, the tags
        // and the path are made outside it, so only what the calls themselves allocate is
        // measured.
        void Frame()
        {
            b.FollowCurrentWaypoint(false);
            var seen = fov.GetCollidersInView(w.Scene, c.Transform.Position + Axes.Up, c.Transform.Forward, LayerMask.Everything, c.Object);
            b.SelectTarget(seen, tags);
            b.PathFinder.ClosestWalkablePoint(w.Scene, c.Transform.Position, 0.2f);
            w.Step();
        }
        // Lets buffers grow to their working size before anything is measured.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 60; i++) Frame();
        }));
    }

    /// <summary>
    /// Compares owners, so a match on any collider of the object is enough. An empty list gives
    /// false.
    /// </summary>
    private static bool Contains(IReadOnlyList<Collider> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Object == o) return true;
        }
        return false;
    }
}
