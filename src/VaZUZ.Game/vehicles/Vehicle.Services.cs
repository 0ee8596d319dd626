using System.Globalization;
using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

public partial class Vehicle
{
    public WheelData? GetWheel(int index)
    {
        if (index >= 0 && index <= WheelsCount - 1) return WheelsData[index];
        Log.Error(string.Create(CultureInfo.InvariantCulture, $"Invalid wheel index: {index}"));
        return null;
    }

    public void UpdateCenterOfMass()
    {
        var body = RigidBody;
        if (body is null || body.IsDestroyed) return;
        body.CenterOfMass = Engine.CenterOfMass;
    }

    /// <summary>Turns the vehicle's up axis toward <paramref name="Normal"/>, on the transform directly.</summary>
    protected void AlignVehicleToNormal(Vec3 Normal, float alignmentSpeed)
    {
        float t = Math.Clamp(Time.DeltaTime * alignmentSpeed, 0f, 1f);
        var current = Transform.Rotation;
        var target = Rotations.FromTo(Transform.Up, Normal) * current;
        Transform.Rotation = Rotations.Nlerp(current, target, t);
    }

    protected void SimulateGroundAlignment(float alignmentSpeed)
    {
        if (IsGrounded) AlignVehicleToNormal(WheelsUpDirection, alignmentSpeed);
    }

    /// <summary>Mass-independent push along the vehicle's forward axis while it is driven.</summary>
    protected void AddForwardAcceleration(float AccelerationForce)
    {
        var body = RigidBody;
        if (!IsOn || body is null || body.IsDestroyed) return;
        // A resting body may be asleep, and a force alone does not wake it.
        body.WakeUp();
        body.AddForce(Transform.Forward * AccelerationForce, ForceMode.Acceleration);
    }

    /// <summary>Pushes the more compressed side of an axle up and the more extended side down.</summary>
    protected void SimulateAntiRollBar(float antiRollForce, WheelCollider? leftWheel, WheelCollider? rightWheel)
    {
        if (leftWheel is null || leftWheel.IsDestroyed || rightWheel is null || rightWheel.IsDestroyed) return;
        float dt = Time.FixedDeltaTime;
        bool groundedL = leftWheel.GetGroundHit(out var hitL);
        bool groundedR = rightWheel.GetGroundHit(out var hitR);
        if (!groundedL && !groundedR) return;
        float travelL = groundedL ? SuspensionTravel(leftWheel, hitL.Point) : 1f;
        float travelR = groundedR ? SuspensionTravel(rightWheel, hitR.Point) : 1f;
        float force = AntiRollForce(dt, antiRollForce, travelL, travelR);
        var body = RigidBody;
        if (body is null || body.IsDestroyed) return;
        // Part of the suspension: it holds a parked vehicle as it stands and must not keep it from sleeping.
        if (groundedL) body.AddSupportForceAtPosition(-force * leftWheel.Transform.Up, leftWheel.Transform.Position);
        if (groundedR) body.AddSupportForceAtPosition(force * rightWheel.Transform.Up, rightWheel.Transform.Position);
    }

    internal static float AntiRollForce(float dt, float antiRollForce, float travelL, float travelR) =>
        dt * 100000f * antiRollForce * (travelL - travelR);

    /// <summary>Depth of the wheel centre below the collider's origin as a fraction of the suspension travel.</summary>
    internal static float SuspensionTravel(WheelCollider wheel, Vec3 contactPoint)
    {
        float y = wheel.Transform.InverseTransformPoint(contactPoint).Y;
        float distance = wheel.SuspensionDistance;
        // A wheel without suspension travel has no travel to compare; keep the force finite.
        if (distance <= 1e-6f) return 0f;
        return (-y - wheel.Radius) / distance;
    }

    /// <summary>World point of an offset given along the vehicle's right, up and forward axes, in world units.</summary>
    internal static Vec3 ProbePoint(Transform vehicle, Vec3 offset) =>
        vehicle.Position + offset.X * vehicle.Right + offset.Y * vehicle.Up + offset.Z * vehicle.Forward;
}
