/*
 * Checks the physics test scene as loaded from its file: that it agrees with the scene built in
 * code, and that it replays identically. Load gives each run a fresh scene with the same seed, and
 * Drive steps it under a fixed key script and returns the poses to compare.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class PhysicsSceneFileTests
{
    private static Scene Load(int seed = 5)
    {
        return SceneRig.Load("physics-test", seed).Scene;
    }

    [Fact]
    public void The_file_builds_the_same_ground_as_the_code()
    {
        var fromFile = Load();
        var fromCode = new Scene(new EngineServices(), 5);
        PhysicsTestScene.Build(fromCode);
        var names = new HashSet<string>(fromFile.Objects.Select(o => o.Transform.Path));
        // Paths are checked one way only, so the file may hold further objects, but the body
        // counts must be equal.
        foreach (var o in fromCode.Objects) Assert.Contains(o.Transform.Path, names);
        Assert.Equal(fromCode.Physics.BodyCount, fromFile.Physics.BodyCount);
        var rig = fromFile.Find("TestRig")!;
        Assert.Equal(PhysicsTestRig.BodyMass, rig.GetComponent<RigidBody>()!.Mass);
        Assert.Equal(Vec3.Zero, rig.Transform.Position);
        Assert.NotNull(rig.GetComponent<TestRigDriver>()!.RearLeft);
    }

    [Fact]
    public void Loaded_scene_runs_headless_and_twice_gives_bit_identical_poses()
    {
        var a = Drive(Load());
        var b = Drive(Load());
        Assert.Equal(a, b);
        Assert.True(a[0].Z > 2f, "the rig did not drive off");
    }

    /// <summary>
    /// The rig's position goes first so that the caller can read it as element 0. The rest follows
    /// the order of scene.Objects, which must also be the same in both runs.
    /// </summary>
    private static List<Vec3> Drive(Scene scene)
    {
        var loop = new FrameLoop(scene);
        for (int frame = 0; frame < 250; frame++)
        {
            // W is held for 140 frames, A for 40 of those, and Space from frame 180 to the end.
            scene.Input.SetKey(Key.W, frame is >= 10 and < 150);
            scene.Input.SetKey(Key.A, frame is >= 60 and < 100);
            scene.Input.SetKey(Key.Space, frame >= 180);
            loop.Step(1f / 60f);
        }
        var poses = new List<Vec3> { scene.Find("TestRig")!.Transform.Position };
        foreach (var o in scene.Objects)
        {
            poses.Add(o.Transform.Position);
            poses.Add(Vec3.Transform(Axes.Forward, o.Transform.Rotation));
        }
        return poses;
    }
}
