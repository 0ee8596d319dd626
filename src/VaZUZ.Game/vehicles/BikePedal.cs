using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

/// <summary>Turns a bicycle's crank with the drive of its back wheel and keeps both pedals level.</summary>
public sealed class BikePedal : Component
{
    public Vehicle? Bike;

    public WheelCollider? BackWheel;

    public float PedalRotateSpeed = 0.2f;

    public Transform? RightPedal;

    public Transform? LeftPedal;

    /// <summary>Its up axis is given to both pedals; the bicycle's transform when left empty.</summary>
    public Transform? FootUpOrientator;

    public Transform? RightFootTarget;

    public Transform? LeftFootTarget;

    protected override void OnStarted()
    {
        Bike = GetComponentInParent<Vehicle>();
        if (FootUpOrientator is null && Bike is not null) FootUpOrientator = Bike.Transform;
    }

    protected override void OnFrame()
    {
        var bike = Bike;
        var wheel = BackWheel;
        var orientator = FootUpOrientator;
        if (bike is null || bike.IsDestroyed || wheel is null || wheel.IsDestroyed) return;
        if (Missing(orientator) || Missing(LeftFootTarget) || Missing(RightFootTarget)) return;
        if (!bike.IsGrounded) return;
        float angle = CrankAngle(Time.DeltaTime, wheel.MotorTorque, PedalRotateSpeed, bike.LocalVelocity.Z, bike.Engine.MaxForwardSpeed);
        Transform.LocalRotation *= Rotations.AngleAxis(angle, Axes.Right);
        var up = orientator!.Up;
        Level(RightPedal, up);
        Level(LeftPedal, up);
    }

    /// <summary>Crank turn in degrees for one frame: dt × torque × gain × |v| / top speed.</summary>
    internal static float CrankAngle(float dt, float motorTorque, float pedalRotateSpeed, float forwardSpeed, float maxForwardSpeed)
    {
        float angle = dt * motorTorque * (pedalRotateSpeed * float.Abs(forwardSpeed) / maxForwardSpeed);
        // A top speed of zero, left by a faulty setting, would spoil the crank's rotation for good.
        return float.IsFinite(angle) ? angle : 0f;
    }

    private static void Level(Transform? pedal, Vec3 up)
    {
        if (Missing(pedal)) return;
        pedal!.Rotation = Rotations.FromTo(pedal.Up, up) * pedal.Rotation;
    }

    private static bool Missing(Transform? t) => t is null || t.Object.IsDestroyed;
}
