/*
 * Puts the four-wheeled test rig into a scene, looks up its body and wheels once at construction,
 * and offers short calls to drive it. One constructor makes its own scene, with or without ground,
 * and the other joins a scene passed in. Motor, Brake, Steer and Launch only set values; the rig
 * moves when Seconds or the fixture's Step runs the physics.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Physics;

/// <summary>The test rig on flat ground, with its wheels at hand.</summary>
public sealed class WheelRig
{
    /// <summary>
    /// By default the rig starts 0.1 m above groundY and drops onto its springs, so tests let it
    /// settle before they measure.
    /// </summary>
    public WheelRig(float groundY = 0f, Vec3? start = null, Quat? rotation = null, bool ground = true)
    {
        Fixture = new SceneFixture();
        if (ground) PhysicsBuild.Ground(Fixture, 2000f, groundY);
        Root = PhysicsTestRig.Build(Fixture.Scene, start ?? new Vec3(0f, groundY + 0.1f, 0f), rotation ?? Quat.Identity);
        Body = Root.GetComponent<RigidBody>()!;
        FL = Wheel("WheelFL");
        FR = Wheel("WheelFR");
        RL = Wheel("WheelRL");
        RR = Wheel("WheelRR");
    }

    /// <summary>The rig in a scene that already has its ground.</summary>
    public WheelRig(SceneFixture fixture)
    {
        Fixture = fixture;
        Root = PhysicsTestRig.Build(Fixture.Scene, new Vec3(0f, 0.1f, 0f), Quat.Identity);
        Body = Root.GetComponent<RigidBody>()!;
        FL = Wheel("WheelFL");
        FR = Wheel("WheelFR");
        RL = Wheel("WheelRL");
        RR = Wheel("WheelRR");
    }

    public SceneFixture Fixture { get; }

    public SceneObject Root { get; }

    public RigidBody Body { get; }

    public WheelCollider FL { get; }

    public WheelCollider FR { get; }

    public WheelCollider RL { get; }

    public WheelCollider RR { get; }

    public IEnumerable<WheelCollider> All => new[] { FL, FR, RL, RR };

    public Vec3 Position => Root.Transform.Position;

    public float Speed => Body.Velocity.Length();

    public void Seconds(float s) => Fixture.Seconds(s);

    /// <summary>
    /// Drives the rear wheels only. The torque is per wheel, so 600 puts 1200 N·m on the axle.
    /// </summary>
    public void Motor(float torque)
    {
        RL.MotorTorque = torque;
        RR.MotorTorque = torque;
    }

    public void Brake(float torque)
    {
        foreach (var w in All) w.BrakeTorque = torque;
    }

    public void Steer(float degrees)
    {
        FL.SteerAngle = degrees;
        FR.SteerAngle = degrees;
    }

    /// <summary>Starts the rig rolling at a speed along its forward axis, wheels spinning to match.</summary>
    public void Launch(float speed)
    {
        Body.Velocity = Root.Transform.Forward * speed;
        // Rolling without slip needs a spin of v / r, about 57 rad/s for 20 m/s on a 0.35 m wheel.
        // Wheels left still would skid and their friction would slow the body at once.
        foreach (var w in All) w.SetSpin(speed / w.Radius);
    }

    /// <summary>
    /// A missing wheel name fails here, during construction, rather than later in a test.
    /// </summary>
    private WheelCollider Wheel(string name) => Root.Transform.Find(name)!.Object.GetComponent<WheelCollider>()!;
}
