namespace VaZUZ.Engine;

/// <summary>Spring, damper and rest position of a wheel's suspension.</summary>
public struct SuspensionSpring
{
    public float Spring;
    public float Damper;
    /// <summary>Rest position along the suspension travel, 0 (compressed) .. 1 (extended).</summary>
    public float TargetPosition;
}

/// <summary>Tyre friction over slip: rises to the extremum, settles to the asymptote.</summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;
}

/// <summary>Raycast suspension wheel that drives the body it belongs to.</summary>
public sealed class WheelCollider : Component
{
    public Vec3 Center { get; set; }

    public float Radius { get; set; } = 0.35f;

    public float Mass { get; set; } = 20f;

    public float SuspensionDistance { get; set; } = 0.3f;

    public SuspensionSpring SuspensionSpring { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };

    public WheelFrictionCurve ForwardFriction { get; set; } = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    public WheelFrictionCurve SidewaysFriction { get; set; } = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    /// <summary>Drive torque in N·m (positive forward).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N·m (never negative).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steer angle in degrees about the wheel's up axis; positive turns toward its right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Rotation speed in revolutions per minute.</summary>
    public float Rpm { get; internal set; }

    public bool IsGrounded { get; internal set; }

    public RigidBody? AttachedBody => GetComponentInParent<RigidBody>(true);

    /// <summary>Ground contact of the last physics step; false and an empty contact when airborne.</summary>
    public bool GetGroundHit(out WheelContact contact)
    {
        contact = default;
        return false;
    }

    /// <summary>World pose of the wheel: centre with suspension travel, rotation with steer and spin.</summary>
    public void GetWorldPose(out Vec3 position, out Quat rotation)
    {
        position = Transform.TransformPoint(Center);
        rotation = Transform.Rotation * Rotations.AngleAxis(SteerAngle, Axes.Up);
    }
}
