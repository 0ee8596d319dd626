/*
 * Exercises the physics test scene built from code: its allocations, repeatability, driving,
 * settling and debug drawing. Build gives each test a fresh rig around that scene, so no state
 * passes between tests. Run replays a fixed key script and returns the final poses for the
 * repeatability test. The others step the scene themselves and read bodies, transforms or debug
 * shapes.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class PhysicsSceneTests
{
    private static SceneRig Build(int seed = 7)
    {
        var f = new SceneRig(seed);
        PhysicsTestScene.Build(f.Scene);
        return f;
    }

    [Fact]
    public void Steady_physics_steps_of_the_test_scene_allocate_nothing()
    {
        var f = Build();
        // Eight seconds let the stack and the balls come to rest, so that new contacts do not add
        // work to the measured steps.
        f.Seconds(8f);
        // Settled scene, the rig driving on open ground: every step the same work, nothing new touching.
        f.Scene.Input.SetKey(Key.W, true);
        // Thirty frames of driving come before the measurement, which keeps the start of the
        // motion out of it.
        f.Step(30);
        Assert.Equal(0, SteadyAllocations.Least(() => f.Step(50)));
    }

    [Fact]
    public void Same_seed_frame_time_and_input_give_bit_identical_poses()
    {
        var a = Run();
        var b = Run();
        Assert.Equal(a.Count, b.Count);
        // Compared with == instead of a tolerance, and one by one so that a failure names the
        // first object that differs.
        for (int i = 0; i < a.Count; i++) Assert.True(a[i] == b[i], $"object {i} differs: {a[i]} vs {b[i]}");
    }

    private static List<(Vec3, Quat)> Run()
    {
        var f = Build();
        // Without this setting the exact comparison of two runs would have no basis.
        Assert.True(f.Scene.Physics.Deterministic);
        for (int frame = 0; frame < 300; frame++)
        {
            f.Scene.Input.SetKey(Key.W, frame is >= 20 and < 200);
            f.Scene.Input.SetKey(Key.D, frame is >= 80 and < 140);
            f.Scene.Input.SetKey(Key.Space, frame >= 220);
            f.Step();
        }
        var poses = new List<(Vec3, Quat)>();
        // Poses are listed in the order of Scene.Objects, so an index means the same object in
        // both runs.
        foreach (var o in f.Scene.Objects) poses.Add((o.Transform.Position, o.Transform.Rotation));
        return poses;
    }

    [Fact]
    public void The_keyboard_drives_the_rig_forward_steers_it_right_and_brakes_it()
    {
        var f = Build();
        var rig = f.Scene.Find("TestRig")!;
        var rb = rig.GetComponent<RigidBody>()!;
        // The rig settles for a second before W goes down.
        f.Seconds(1f);
        f.Scene.Input.SetKey(Key.W, true);
        f.Seconds(2f);
        Assert.True(rb.Velocity.Z > 3f);
        f.Scene.Input.SetKey(Key.D, true);
        f.Seconds(1f);
        Assert.True(rig.Transform.Position.X > 0.3f);
        // Drive and steering are released first, so the last check sees braking alone.
        f.Scene.Input.SetKey(Key.W, false);
        f.Scene.Input.SetKey(Key.D, false);
        f.Scene.Input.SetKey(Key.Space, true);
        f.Seconds(3f);
        Assert.True(rb.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void The_scene_settles_its_stack_and_ball_pit()
    {
        var f = Build();
        f.Seconds(6f);
        var top = f.Scene.Find("Stack/Box4")!;
        // The narrow band for the top box fails both when the stack has toppled and when its boxes
        // have sunk into each other.
        Assert.InRange(top.Transform.Position.Y, 4.4f, 4.55f);
        var balls = new List<SphereCollider>();
        f.Scene.Find("BallPit")!.GetComponentsInChildren(balls);
        Assert.Equal(PhysicsTestScene.PitBalls, balls.Count);
        foreach (var b in balls)
        {
            var p = b.Transform.Position;
            // The pit covers -12 to -8 in X and Z. The lower bound on Y also catches a ball that
            // has fallen through the floor.
            Assert.True(p.X is > -12f and < -8f && p.Z is > -12f and < -8f && p.Y > 0.2f, $"{b.Object.Name} left the pit: {p}");
        }
    }

    [Fact]
    public void Debug_drawing_shows_colliders_contacts_and_wheel_rays()
    {
        var f = Build();
        // Switched on before stepping, because the shapes are collected while frames run.
        f.Scene.DebugDrawEnabled = true;
        f.Seconds(1f);
        var d = f.Scene.Debug;
        // The limits are lower bounds, so adding objects to the scene does not break the test.
        Assert.True(d.CountOf(DebugShapeKind.WireBox, DebugColors.Collider) > 10);
        Assert.True(d.CountOf(DebugShapeKind.WireSphere, DebugColors.Collider) >= PhysicsTestScene.PitBalls);
        Assert.True(d.CountOf(DebugShapeKind.Line, DebugColors.Contact) > 0);
        Assert.True(d.CountOf(DebugShapeKind.Line, DebugColors.Ray) >= 4);
    }
}
