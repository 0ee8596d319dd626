/*
 * Checks the answers of the physics queries (rays, lines, overlaps and sphere casts) against
 * scenes whose distances can be worked out by hand. Many tests share the row of boxes built by
 * Lane, while the others place shapes just inside or just outside a query's reach. Most query
 * right after building the scene, without a step, so new colliders have to be visible to queries
 * at once. Distances are compared within a small tolerance, and names tell which collider was
 * found.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>Along +z from the origin: a trigger at 3 (layer 0), a box on layer 3 at 5, a box on layer 0 at 8.</summary>
    private static SceneFixture Lane()
    {
        var f = new SceneFixture();
        var t = PhysicsBuild.StaticBox(f, "Trigger", new Vec3(0f, 0f, 3f), Vec3.One);
        t.GetComponent<BoxCollider>()!.IsTrigger = true;
        PhysicsBuild.StaticBox(f, "Layer3", new Vec3(0f, 0f, 5f), Vec3.One).Layer = 3;
        PhysicsBuild.StaticBox(f, "Layer0", new Vec3(0f, 0f, 8f), Vec3.One);
        return f;
    }

    /// <summary>
    /// With UseDefault a ray skips triggers, just as with Ignore, and only Collide lets it stop at
    /// 2.5. The mask applies to triggers too: 1 &lt;&lt; 3 with Collide passes the trigger, which
    /// is on layer 0, and reaches the box at 4.5. The mask ~(1 &lt;&lt; 3) takes out just layer 3,
    /// leaving the box at 7.5.
    /// </summary>
    [Theory]
    [InlineData(-1, QueryTriggers.UseDefault, "Layer3", 4.5f)]
    [InlineData(-1, QueryTriggers.Ignore, "Layer3", 4.5f)]
    [InlineData(-1, QueryTriggers.Collide, "Trigger", 2.5f)]
    [InlineData(~(1 << 3), QueryTriggers.UseDefault, "Layer0", 7.5f)]
    [InlineData(1 << 3, QueryTriggers.Collide, "Layer3", 4.5f)]
    public void Ray_and_line_respect_layer_masks_and_triggers(int mask, QueryTriggers triggers, string expected, float distance)
    {
        var f = Lane();
        var physics = f.Scene.Physics;
        // The direction has length 10 on purpose for the distance check: a distance counted in
        // multiples of the direction would give 0.45 instead of 4.5.
        Assert.True(physics.Raycast(Vec3.Zero, new Vec3(0f, 0f, 10f), out var ray, float.PositiveInfinity, mask, triggers));
        Assert.Equal(expected, ray.Object!.Name);
        Assert.InRange(ray.Distance, distance - 1e-3f, distance + 1e-3f);
        Assert.True(Vec3.Distance(ray.Normal, -Axes.Forward) < 1e-3f);
        Assert.True(Vec3.Distance(ray.Point, new Vec3(0f, 0f, distance)) < 1e-3f);
        Assert.True(physics.Linecast(Vec3.Zero, new Vec3(0f, 0f, 20f), out var line, mask, triggers));
        Assert.Equal(expected, line.Object!.Name);
    }

    [Fact]
    public void Bounded_rays_and_short_lines_stop_short_and_empty_the_hit()
    {
        var physics = Lane().Scene.Physics;
        // A reach of 4 ends before the box face at 4.5. The trigger at 2.5 lies within reach but
        // is skipped by default, so nothing is hit and the out value must be cleared.
        Assert.False(physics.Raycast(Vec3.Zero, Axes.Forward, out var hit, 4f));
        Assert.True(hit.IsEmpty);
        Assert.Equal(Vec3.Zero, hit.Normal);
        Assert.Equal(0f, hit.Distance);
        Assert.False(physics.Linecast(Vec3.Zero, new Vec3(0f, 0f, 4f), out hit));
        Assert.True(hit.IsEmpty);
    }

    [Fact]
    public void Zero_direction_hits_nothing()
    {
        var physics = Lane().Scene.Physics;
        // The start is the centre of the layer 3 box, so a direction of zero length must not count
        // as touching the collider around it.
        Assert.False(physics.Raycast(new Vec3(0f, 0f, 5f), Vec3.Zero, out var hit));
        Assert.True(hit.IsEmpty);
        Assert.Equal(0, physics.RaycastAll(Vec3.Zero, Vec3.Zero, new RayHit[4]));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_through_it_to_the_next_one()
    {
        var physics = Lane().Scene.Physics;
        // This point is inside the layer 3 box, which spans 4.5 to 5.5. The next face is at 7.5,
        // so the expected distance is 7.5 - 5.2 = 2.3.
        var inside = new Vec3(0f, 0f, 5.2f);
        Assert.True(physics.Raycast(inside, Axes.Forward, out var ray));
        Assert.Equal("Layer0", ray.Object!.Name);
        Assert.InRange(ray.Distance, 2.3f - 1e-3f, 2.3f + 1e-3f);
        Assert.True(physics.Linecast(inside, new Vec3(0f, 0f, 20f), out var line));
        Assert.Equal("Layer0", line.Object!.Name);
        var hits = new RayHit[4];
        Assert.Equal(1, physics.RaycastAll(inside, Axes.Forward, hits));
        Assert.Equal("Layer0", hits[0].Object!.Name);
        // Leaving it backwards, the ray still sees the trigger it crosses from outside.
        Assert.True(physics.Raycast(inside, -Axes.Forward, out var back, 10f, -1, QueryTriggers.Collide));
        Assert.Equal("Trigger", back.Object!.Name);
    }

    [Fact]
    public void Ray_all_lists_each_collider_once_nearest_first()
    {
        var physics = Lane().Scene.Physics;
        var hits = new RayHit[8];
        int n = physics.RaycastAll(Vec3.Zero, Axes.Forward, hits, triggers: QueryTriggers.Collide);
        // Each box is crossed at a near and a far face, yet counts once, so three boxes give three
        // hits.
        Assert.Equal(3, n);
        Assert.Equal(new[] { "Trigger", "Layer3", "Layer0" }, hits.Take(n).Select(h => h.Object!.Name));
        // With a buffer too small for all three hits, the return value is the number written, not
        // the number met, and the nearest ones are kept: the trigger, then the layer 3 box.
        var small = new RayHit[2];
        Assert.Equal(2, physics.RaycastAll(Vec3.Zero, Axes.Forward, small, triggers: QueryTriggers.Collide));
        Assert.Equal("Layer3", small[1].Object!.Name);
    }

    [Theory]
    [InlineData(1.5f, QueryTriggers.UseDefault, true)]
    [InlineData(0.5f, QueryTriggers.UseDefault, false)]
    public void Sphere_overlap_finds_a_shape_reaching_into_it_though_its_origin_lies_outside(float radius, QueryTriggers triggers, bool found)
    {
        var f = new SceneFixture();
        // The box is 4 long and centred at x = 3, so it starts at x = 1. A radius of 1.5 reaches
        // it and 0.5 does not, though the centre is outside the sphere in both cases.
        PhysicsBuild.StaticBox(f, "Wide", new Vec3(3f, 0f, 0f), new Vec3(4f, 1f, 1f));
        var results = new Collider[4];
        int n = f.Scene.Physics.OverlapSphere(Vec3.Zero, radius, results, -1, triggers);
        Assert.Equal(found ? 1 : 0, n);
    }

    [Fact]
    public void Sphere_overlap_includes_triggers_unless_told_to_ignore_them()
    {
        var f = new SceneFixture();
        var area = PhysicsBuild.StaticBox(f, "Area", new Vec3(1f, 0f, 0f), Vec3.One);
        area.GetComponent<BoxCollider>()!.IsTrigger = true;
        var results = new Collider[4];
        // The area starts at x = 0.5, inside the radius of 1. Unlike a ray, an overlap counts a
        // trigger when no trigger setting is given.
        Assert.Equal(1, f.Scene.Physics.OverlapSphere(Vec3.Zero, 1f, results));
        Assert.Equal(0, f.Scene.Physics.OverlapSphere(Vec3.Zero, 1f, results, -1, QueryTriggers.Ignore));
        Assert.Equal(0, f.Scene.Physics.OverlapSphere(Vec3.Zero, 1f, results, 1 << 4));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, true)]
    public void Box_overlap_respects_orientation(float yaw, bool found)
    {
        var f = new SceneFixture();
        var ball = f.Create("Ball", new Vec3(0f, 0f, 1.5f));
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        var results = new Collider[4];
        // The vector holds half extents: turned by 90 degrees, the box reaches 2 along z and
        // covers the ball, which spans 1.3 to 1.7. Read as full sizes it would reach only 1 and
        // miss. Unturned, it reaches just 0.1 along z.
        int n = f.Scene.Physics.OverlapBox(Vec3.Zero, new Vec3(2f, 0.1f, 0.1f), Rotations.AngleAxis(yaw, Axes.Up), results);
        Assert.Equal(found ? 1 : 0, n);
    }

    [Fact]
    public void Sphere_cast_reports_the_first_surface_it_sweeps_into()
    {
        var physics = Lane().Scene.Physics;
        Assert.True(physics.SphereCast(Vec3.Zero, 0.5f, Axes.Forward, out var hit));
        Assert.Equal("Layer3", hit.Object!.Name);
        // Distance is how far the sphere's centre travels: it stops one radius before the face at
        // 4.5, so at 4. Point lies on the touched surface itself, at 4.5. The trigger in between
        // is skipped by default.
        Assert.InRange(hit.Distance, 3.95f, 4.05f);
        Assert.InRange(hit.Point.Z, 4.45f, 4.55f);
    }

    [Fact]
    public void Rays_hit_mesh_and_height_field_colliders_and_sleeping_bodies()
    {
        var f = new SceneFixture();
        var m = f.Create("Mesh", new Vec3(0f, 1f, 0f));
        // A single triangle at height 1, covering the half of the square where x + z is at most 0.
        // The ray at (-0.5, -0.5) falls inside it. The corner order gives a cross product pointing
        // up, which matches the expected normal.
        m.AddComponent<MeshCollider>().Mesh = new Mesh(
            new[] { new Vec3(-1f, 0f, -1f), new Vec3(-1f, 0f, 1f), new Vec3(1f, 0f, -1f) },
            new[] { 0, 1, 2 });
        var hf = f.Create("Terrain", new Vec3(10f, 0f, 0f)).AddComponent<HeightFieldCollider>();
        hf.Size = new Vec3(4f, 1f, 4f);
        hf.Heights = new[] { 2f, 2f, 2f, 2f };
        var physics = f.Scene.Physics;
        Assert.True(physics.Raycast(new Vec3(-0.5f, 5f, -0.5f), -Axes.Up, out var hit));
        Assert.Equal("Mesh", hit.Object!.Name);
        Assert.True(Vec3.Distance(hit.Normal, Axes.Up) < 1e-3f);
        // Relative to the terrain object this is (1.3, 1.1), off both diagonals of the 4 by 4
        // cell, so the ray meets the inside of one triangle. The next ray, at (2, 2), tests the
        // seam, where a ray must not slip between the two.
        Assert.True(physics.Raycast(new Vec3(11.3f, 5f, 1.1f), -Axes.Up, out hit));
        Assert.Equal("Terrain", hit.Object!.Name);
        Assert.InRange(hit.Point.Y, 1.99f, 2.01f);
        // Straight down the shared diagonal of the two triangles.
        Assert.True(physics.Raycast(new Vec3(12f, 5f, 2f), -Axes.Up, out hit));
        Assert.InRange(hit.Point.Y, 1.99f, 2.01f);

        PhysicsBuild.Ground(f);
        var box = PhysicsBuild.Box(f, "Sleeper", new Vec3(-5f, 0.5f, 0f), Vec3.One);
        f.Seconds(4f);
        // Confirms that the box really is asleep first; otherwise the ray below would only show
        // that awake bodies can be hit.
        Assert.True(box.IsSleeping);
        Assert.True(physics.Raycast(new Vec3(-5f, 5f, 0f), -Axes.Up, out hit));
        Assert.Equal("Sleeper", hit.Object!.Name);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var f = Lane();
        var physics = f.Scene.Physics;
        var hits = new RayHit[8];
        var cols = new Collider[8];
        void Run()
        {
            physics.Raycast(Vec3.Zero, Axes.Forward, out _);
            physics.Linecast(Vec3.Zero, new Vec3(0f, 0f, 20f), out _);
            physics.RaycastAll(Vec3.Zero, Axes.Forward, hits);
            physics.OverlapSphere(new Vec3(0f, 0f, 5f), 2f, cols);
            physics.OverlapBox(new Vec3(0f, 0f, 5f), Vec3.One, Rotations.AngleAxis(30f, Axes.Up), cols);
            physics.SphereCast(Vec3.Zero, 0.3f, Axes.Forward, out _);
        }
        // Warms up before measuring, so that work done only on early calls does not count. The
        // result buffers are created outside Run for the same reason: an array made inside it
        // would break the expected zero.
        for (int i = 0; i < 300; i++) Run();
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) Run();
        }));
    }
    [Fact]
    public void A_sphere_overlap_keeps_only_what_its_filter_accepts_and_asks_before_the_shape_test()
    {
        var f = new SceneFixture();
        PhysicsBuild.StaticBox(f, "Near", new Vec3(1f, 0f, 0f), new Vec3(0.5f, 0.5f, 0.5f));
        PhysicsBuild.StaticBox(f, "Left Out", new Vec3(-1f, 0f, 0f), new Vec3(0.5f, 0.5f, 0.5f));
        // Its bounds reach into the sphere's box but its shape does not reach the sphere.
        PhysicsBuild.StaticBox(f, "Corner", new Vec3(1.9f, 1.9f, 0f), new Vec3(0.5f, 0.5f, 0.5f));
        f.Step();
        var asked = new List<string>();
        var found = new Collider[8];
        int n = f.Scene.Physics.OverlapSphere(Vec3.Zero, 2f, found, -1, QueryTriggers.UseDefault, c =>
        {
            asked.Add(c.Object.Name);
            return c.Object.Name != "Left Out";
        });
        Assert.Equal(new[] { "Near" }, found[..n].Select(c => c.Object.Name));
        // "Corner" is in the list although the sphere never touches it, which shows that the
        // filter runs before the exact shape test. Names are sorted because the order of overlap
        // results is not part of the check.
        Assert.Equal(new[] { "Corner", "Left Out", "Near" }, asked.Order());
        n = f.Scene.Physics.OverlapSphere(Vec3.Zero, 2f, found);
        Assert.Equal(new[] { "Left Out", "Near" }, found[..n].Select(c => c.Object.Name).Order());
    }
}
