using VaZUZ.Engine;

namespace VaZUZ;

/// <summary>Keyboard driving of the physics test rig: W/S drive the rear wheels, A/D steer the front, Space brakes.</summary>
public sealed class TestRigDriver : Component
{
    /// <summary>Motor torque per rear wheel at full throttle, N·m.</summary>
    public float MotorTorque = 600f;

    /// <summary>Brake torque per wheel with Space held, N·m.</summary>
    public float BrakeTorque = 3000f;

    /// <summary>Front steer angle at full lock, degrees.</summary>
    public float MaxSteerAngle = 30f;

    public WheelCollider? FrontLeft;
    public WheelCollider? FrontRight;
    public WheelCollider? RearLeft;
    public WheelCollider? RearRight;

    protected override void OnStarted()
    {
        FrontLeft ??= Find("WheelFL");
        FrontRight ??= Find("WheelFR");
        RearLeft ??= Find("WheelRL");
        RearRight ??= Find("WheelRR");
    }

    protected override void OnPhysicsStep()
    {
        var input = Scene.Input;
        float throttle = (input.IsHeld(Key.W) ? 1f : 0f) - (input.IsHeld(Key.S) ? 1f : 0f);
        float steer = (input.IsHeld(Key.D) ? 1f : 0f) - (input.IsHeld(Key.A) ? 1f : 0f);
        float brake = input.IsHeld(Key.Space) ? BrakeTorque : 0f;
        float motor = throttle * MotorTorque;
        Drive(RearLeft, motor, 0f, brake);
        Drive(RearRight, motor, 0f, brake);
        Drive(FrontLeft, 0f, steer * MaxSteerAngle, brake);
        Drive(FrontRight, 0f, steer * MaxSteerAngle, brake);
    }

    /// <summary>Puts each wheel's first child (its tyre) where the wheel is, spinning and steering.</summary>
    protected override void OnFrame()
    {
        Place(FrontLeft);
        Place(FrontRight);
        Place(RearLeft);
        Place(RearRight);
    }

    private static readonly Quat TyreTurn = Rotations.AngleAxis(90f, Axes.Forward);

    private static void Place(WheelCollider? w)
    {
        if (w is null || w.IsDestroyed || w.Transform.ChildCount == 0) return;
        w.GetWorldPose(out var p, out var q);
        w.Transform.GetChild(0).SetPositionAndRotation(p, q * TyreTurn);
    }

    private static void Drive(WheelCollider? w, float motor, float steer, float brake)
    {
        if (w is null || w.IsDestroyed) return;
        w.MotorTorque = motor;
        w.SteerAngle = steer;
        w.BrakeTorque = brake;
    }

    private WheelCollider? Find(string child) => Transform.Find(child)?.Object.GetComponent<WheelCollider>();
}
