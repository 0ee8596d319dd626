/*
 * Compares rays cast as a group with the same rays cast one at a time, and requires exactly equal
 * results with no tolerance. ParallelRayTests does so directly: it builds one of four worlds,
 * fires random groups of three through RaycastParallel and repeats each ray with Raycast.
 * SharedWheelRayTests does so through driving: two rigs on identical courses, differing only in
 * BatchesWheelRays, are stepped side by side, so a differing ray would show up as a differing pose
 * or wheel.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>Parallel rays cast together find exactly what each finds cast alone.</summary>
public sealed class ParallelRayTests
{
    public static TheoryData<string> Worlds => new() { "boxes, balls and capsules", "with a hit box", "with a mesh", "faces that meet" };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Each_ray_finds_what_a_single_cast_finds(string world)
    {
        var f = new SceneFixture();
        Build(f, world);
        f.Step(3);
        var physics = f.Scene.Physics;
        var random = new Random(7);
        // These arrays are reused by every trial, so a ray that misses must overwrite its old
        // entry with what a single miss returns; a leftover hit would fail the comparison.
        var origins = new Vec3[3];
        var hits = new RayHit[3];
        var found = new bool[3];
        int hitCount = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            var start = new Vec3(Next(random, -6f, 6f), Next(random, 0.05f, 2.5f), Next(random, -6f, 6f));
            // Some start inside a collider (the ball, the pole, a wall): a ray passes out through it.
            if (trial % 8 == 0) start = (trial / 8 % 3) switch { 0 => new Vec3(1f, 0.5f, 0f), 1 => new Vec3(2.5f, 1f, -1.5f), _ => new Vec3(-5f, 1f, 3f) };
            var dir = new Vec3(Next(random, -1f, 1f), Next(random, -0.6f, 0.3f), Next(random, -1f, 1f));
            // A horizontal direction square to the ray. Forward stands in for a direction near
            // zero, and the small x offset keeps Normalize from getting a zero vector when the ray
            // runs straight up or down.
            var side = Vec3.Normalize(Vec3.Cross(dir.LengthSquared() > 1e-6f ? dir : Axes.Forward, Axes.Up) + new Vec3(1e-3f, 0f, 0f));
            // Offsets are -0.9, 0 and 0.9 m, so the middle ray starts exactly at start.
            for (int i = 0; i < 3; i++) origins[i] = start + side * (i - 1) * 0.9f;
            float reach = Next(random, 0.5f, 12f);
            // Two trials in three leave out layer 4, which holds walls 0 and 3, so both ways of
            // casting must skip the same colliders.
            int mask = trial % 3 == 0 ? -1 : ~(1 << 4);
            physics.RaycastParallel(origins, dir, reach, mask, hits, found);
            for (int i = 0; i < 3; i++)
            {
                bool alone = physics.Raycast(origins[i], dir, out var single, reach, mask);
                Assert.Equal(alone, found[i]);
                Assert.Equal(single.Collider, hits[i].Collider);
                Assert.Equal(single.Distance, hits[i].Distance);
                Assert.Equal(single.Point, hits[i].Point);
                Assert.Equal(single.Normal, hits[i].Normal);
                if (alone) hitCount++;
            }
        }
        // Guards against agreement on nothing but misses: 400 trials of three rays make 1200
        // casts, and more than a quarter must hit.
        Assert.True(hitCount > 300, $"only {hitCount} hits");
        // Straight along the face the two boxes share, and beside it.
        origins[0] = new Vec3(0f, 0.5f, 3f);
        origins[1] = new Vec3(-0.3f, 0.5f, 3f);
        origins[2] = new Vec3(0.3f, 0.5f, 3f);
        // Runs in all four worlds, but only "faces that meet" has the pair of boxes. There the
        // middle ray meets both at 2.5 m, and the group must settle the tie on the same collider
        // as the single cast.
        physics.RaycastParallel(origins, Axes.Forward, 10f, -1, hits, found);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(physics.Raycast(origins[i], Axes.Forward, out var single, 10f), found[i]);
            Assert.Equal(single.Collider, hits[i].Collider);
            Assert.Equal(single.Distance, hits[i].Distance);
        }
    }

    /// <summary>
    /// Lays out the floor, walls, ball, crate, pole and trigger shared by all worlds, then adds
    /// what the named world needs. "boxes, balls and capsules" matches no case and gets just the
    /// shared set.
    /// </summary>
    private static void Build(SceneFixture f, string world)
    {
        PhysicsBuild.Ground(f);
        for (int i = 0; i < 6; i++)
        {
            var wall = PhysicsBuild.StaticBox(f, "Wall" + i, new Vec3(-5f + 2f * i, 1f, (i % 2 == 0 ? 3f : -3f)), new Vec3(1.2f, 2f, 0.4f));
            wall.Layer = i % 3 == 0 ? 4 : 0;
        }
        PhysicsBuild.Sphere(f, "Ball", new Vec3(1f, 0.5f, 0f), 0.5f, 3f);
        PhysicsBuild.Box(f, "Crate", new Vec3(-2f, 0.4f, 1f), new Vec3(0.8f), 10f);
        var pole = f.Create("Pole", new Vec3(2.5f, 1f, -1.5f));
        var capsule = pole.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 2f;
        var trigger = PhysicsBuild.StaticBox(f, "Zone", new Vec3(0f, 1f, -1f), new Vec3(2f, 2f, 2f));
        // Neither way of casting is told how to treat triggers, so both must treat this one alike
        // by default.
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        switch (world)
        {
            case "with a hit box":
                var carrier = PhysicsBuild.Box(f, "Carrier", new Vec3(-1f, 0.5f, -2f), new Vec3(0.6f, 1f, 0.6f), 70f);
                var hand = f.Create("Hand", new Vec3(-0.4f, 1.2f, -2f), carrier.Transform);
                hand.Layer = 15;
                hand.AddComponent<BoxCollider>().Size = new Vec3(0.3f);
                var rb = hand.AddComponent<RigidBody>();
                rb.IsKinematic = true;
                // The hand has its own kinematic, query-only body although it hangs from a moving
                // one. Its layer 15 is in both masks used by the test.
                rb.IsQueryOnly = true;
                break;
            case "with a mesh":
                var ramp = f.Create("Ramp", new Vec3(0f, 0f, 5f));
                // A slope rising from 0 to 1.5 m between z = 3 and z = 7, made of two triangles
                // that share the edge from vertex 1 to vertex 2.
                ramp.AddComponent<MeshCollider>().Mesh = new Mesh(
                    new[] { new Vec3(-3f, 0f, -2f), new Vec3(-3f, 1.5f, 2f), new Vec3(3f, 0f, -2f), new Vec3(3f, 1.5f, 2f) },
                    new[] { 0, 1, 2, 2, 1, 3 });
                break;
            case "faces that meet":
                // Two boxes side by side: a ray along their shared face meets both at one distance.
                PhysicsBuild.StaticBox(f, "Left", new Vec3(-0.5f, 0.5f, 6f), new Vec3(1f, 1f, 1f));
                PhysicsBuild.StaticBox(f, "Right", new Vec3(0.5f, 0.5f, 6f), new Vec3(1f, 1f, 1f));
                break;
        }
    }

    private static float Next(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
}

/// <summary>A rig whose wheels share one walk of the tree drives exactly as one whose wheels cast alone.</summary>
public sealed class SharedWheelRayTests
{
    [Fact]
    public void A_rig_over_bumps_and_loose_boxes_drives_as_with_single_casts()
    {
        var shared = Course(batch: true);
        var single = Course(batch: false);
        // Poses are compared after each step, because a small difference would feed into the next
        // step and grow; this way the failure appears where the runs first part.
        for (int i = 0; i < 400; i++)
        {
            shared.Fixture.Step();
            single.Fixture.Step();
            Assert.Equal(single.Position, shared.Position);
            Assert.Equal(single.Root.Transform.Rotation, shared.Root.Transform.Rotation);
            foreach (var (a, b) in shared.All.Zip(single.All))
            {
                Assert.Equal(b.IsGrounded, a.IsGrounded);
                Assert.Equal(b.Extension, a.Extension);
            }
        }
        // Shows that the rig really drove the course: by z = 15 it has passed the first five
        // bumps, the fifth being centred at z = 13.
        Assert.True(shared.Position.Z > 15f, $"rig at {shared.Position}");
    }

    /// <summary>
    /// Uses no random numbers, so two calls differ only by the batch flag. Bumps stand 0.08 m out
    /// of the ground, shift between left, middle and right, and turn 7 degrees more each time, so
    /// the wheels meet them unevenly.
    /// </summary>
    private static WheelRig Course(bool batch)
    {
        var f = new SceneFixture();
        PhysicsBuild.Ground(f, 400f);
        for (int i = 0; i < 12; i++)
        {
            var bump = PhysicsBuild.StaticBox(f, "Bump" + i, new Vec3((i % 3 - 1) * 0.8f, 0f, 3f + 2.5f * i), new Vec3(0.9f, 0.16f, 0.5f), Rotations.AngleAxis(i * 7f, Axes.Up));
            _ = bump;
            PhysicsBuild.Box(f, "Loose" + i, new Vec3((i % 2 == 0 ? -0.8f : 0.8f), 0.1f, 4f + 2.5f * i), new Vec3(0.2f), 2f);
        }
        // Set before the rig exists, so its first second, before the motor is applied, already
        // runs with the chosen way of casting.
        f.Scene.Physics.BatchesWheelRays = batch;
        var rig = new WheelRig(f);
        rig.Seconds(1f);
        rig.Motor(500f);
        return rig;
    }
}
