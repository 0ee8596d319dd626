using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.FX;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>
/// A wheel-less vehicle floating 0.6 m over flat ground (top at y = 0) at a speed the test holds,
/// with a seat whose grips and pedals the seated driver reaches, and a driver posed by
/// <see cref="ProceduralDrivingAnimation"/>. Pedals sit 0.5 m above the ground.
/// </summary>
public sealed class PoseRig
{
    public const float Dt = 0.02f;
    public static readonly Vec3 Anchor = new(-0.3f, 0.3f, -0.2f);

    public PoseRig(bool handTargets = true, bool footTargets = true)
    {
        VehicleBuilders.Ground(F);
        Vehicle = Floating.Bare(F);
        Vehicle.Object.Transform.Position = new Vec3(0f, 0.6f, 0f);
        Vehicle.UseDefaultInputs = false;
        Body = Vehicle.Object.GetComponent<RigidBody>()!;
        Seat = DrivingWorld.AddSeat(Vehicle, Anchor, new Vec3(-1.6f, 0f, 0f));
        if (handTargets)
        {
            Seat.LeftHandTarget = Target("LeftGrip", Anchor + new Vec3(-0.2f, 0.5f, 0.4f));
            Seat.RightHandTarget = Target("RightGrip", Anchor + new Vec3(0.2f, 0.5f, 0.4f));
        }
        if (footTargets)
        {
            Seat.LeftFootTarget = Target("LeftPedal", Anchor + new Vec3(-0.1f, -0.4f, 0.4f));
            Seat.RightFootTarget = Target("RightPedal", Anchor + new Vec3(0.1f, -0.4f, 0.4f));
        }
        Player = DrivingWorld.AddPlayer(F, new Vec3(-2.5f, 0f, 0f), false);
        Before = Player.Object.AddComponent<PoseProbe>();
        Pose = Player.Object.AddComponent<ProceduralDrivingAnimation>();
        After = Player.Object.AddComponent<PoseProbe>();
        Drive = Player.GetComponent<DriveVehicles>()!;
        F.Step();
        Drive.DriveVehicle(Vehicle, Seat, true);
    }

    public GameFixture F { get; } = new();

    public TestVehicle Vehicle { get; }

    public RigidBody Body { get; }

    public KitSeatIK Seat { get; }

    public KitCharacter Player { get; }

    public DriveVehicles Drive { get; }

    public ProceduralDrivingAnimation Pose { get; }

    /// <summary>Runs in the IK pass just before the pose.</summary>
    public PoseProbe Before { get; }

    /// <summary>Runs in the IK pass just after the pose, before the goals are solved.</summary>
    public PoseProbe After { get; }

    public Animator Animator => Player.Animator!;

    /// <summary>Forward speed held on the vehicle, m/s.</summary>
    public float Speed { get; set; }

    /// <summary>Frames with the speed held and the raw inputs given (smoothed by the vehicle to Final*).</summary>
    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Body.Velocity = Vehicle.Transform.Forward * Speed;
            Body.AngularVelocity = Vec3.Zero;
            F.Step(1, Dt);
        }
    }

    /// <summary>Gives the inputs and runs until the vehicle's smoothed inputs have reached them.</summary>
    public void Hold(float speed, float steer, float throttle)
    {
        Speed = speed;
        Vehicle.Steer = steer;
        Vehicle.Throttle = throttle;
        Run(80);
    }

    /// <summary>A point in the character's own axes, as the knee hints are given.</summary>
    public Vec3 InCharacterAxes(Vec3 world)
    {
        var t = Player.Transform;
        var d = world - t.Position;
        return new Vec3(Vec3.Dot(d, t.Right), Vec3.Dot(d, t.Up), Vec3.Dot(d, t.Forward));
    }

    private Transform Target(string name, Vec3 local) => F.Create(name, local, Vehicle.Transform).Transform;
}
