/*
 * Measures the pose of one character seated in a vehicle, alone and as part of a whole frame.
 * Setup builds a floor, a vehicle with grip and pedal targets, and a player, then seats the player
 * through DriveVehicles. Both benchmarks work on that seated state, so the seating must have
 * happened before either runs. Pose calls the driving animation directly, while Frame steps the
 * scene with everything in it.
 */
using BenchmarkDotNet.Attributes;
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.FX;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Bench;

/// <summary>Cost of posing one seated driver (look-at, hands, feet with or without ground rays, spine), and of a whole frame with it.</summary>
[MemoryDiagnoser]
public class DrivingPoseBench
{
    private const float Dt = 0.02f;
    private FrameLoop _loop = null!;
    private ProceduralDrivingAnimation _pose = null!;
    private Vehicle _vehicle = null!;
    private KitSeatIK _seat = null!;

    [Params(false, true)]
    public bool FootPlacement { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(new EngineServices(), seed: 1);
        _loop = new FrameLoop(scene);
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(200f, 1f, 200f);
        var v = scene.CreateObject("Vehicle");
        v.Layer = 8;
        v.Transform.Position = new Vec3(0f, 0.6f, 0f);
        // The vehicle has no wheels here, so without gravity it keeps its height instead of
        // dropping to the floor.
        v.AddComponent<RigidBody>().UseGravity = false;
        v.AddComponent<BoxCollider>().Size = new Vec3(1f, 0.5f, 2f);
        _vehicle = v.AddComponent<Vehicle>();
        // The seat point in the vehicle's local space. Hands and feet are offset from it, so
        // moving it shifts the whole posture together.
        var anchor = new Vec3(-0.3f, 0.3f, -0.2f);
        _seat = v.AddComponent(new KitSeatIK
        {
            CharacterPosition = Child(scene, v, "CharacterPosition", anchor),
            LeftHandTarget = Child(scene, v, "LeftGrip", anchor + new Vec3(-0.2f, 0.5f, 0.4f)),
            RightHandTarget = Child(scene, v, "RightGrip", anchor + new Vec3(0.2f, 0.5f, 0.4f)),
            LeftFootTarget = Child(scene, v, "LeftPedal", anchor + new Vec3(-0.1f, -0.4f, 0.4f)),
            RightFootTarget = Child(scene, v, "RightPedal", anchor + new Vec3(0.1f, -0.4f, 0.4f)),
        });
        // This weight is what the benchmark parameter varies; the pose component's FootPlacer
        // below stays on in both cases.
        _seat.Weights.FootPlacement = FootPlacement;
        var p = scene.CreateObject("Player");
        p.Layer = 9;
        p.Transform.Position = new Vec3(-2.5f, 0f, 0f);
        p.AddComponent<RigidBody>().Mass = 70f;
        var capsule = p.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vec3(0f, 0.9f, 0f);
        p.AddComponent<Animator>();
        p.AddComponent<KitCharacter>();
        var drive = p.AddComponent<DriveVehicles>();
        _pose = p.AddComponent<ProceduralDrivingAnimation>();
        _pose.FootPlacer = true;
        _pose.GroundLayer = 1;
        // Two frames pass with the player standing beside the vehicle before it is seated, and 50
        // more, one second, pass before measuring, so the act of entering stays out of the
        // figures.
        _loop.Run(2, Dt);
        drive.DriveVehicle(_vehicle, _seat, true);
        _loop.Run(50, Dt);
    }

    [Benchmark]
    public void Pose() => _pose.DoProceduralDrivingAnimation(_vehicle, _seat);

    [Benchmark]
    public void Frame() => _loop.Step(Dt);

    /// <summary>
    /// Creates the object under the parent first and then sets its local position, so the target
    /// follows the vehicle when that moves or turns.
    /// </summary>
    private static Transform Child(Scene scene, SceneObject parent, string name, Vec3 local)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }
}
