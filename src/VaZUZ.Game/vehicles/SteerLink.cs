using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

/// <summary>
/// Turns its object (a fork with its handlebars, a steering wheel) with the steer angle of a wheel,
/// about <see cref="Axis"/> of its own frame, so a two-wheeler's front end visibly steers. It only
/// turns the transform; the wheel's physics is the wheel collider's.
/// </summary>
public sealed class SteerLink : Component
{
    /// <summary>The steered wheel whose angle is followed.</summary>
    public WheelCollider? Wheel { get; set; }

    /// <summary>Axis of the turn in the object's local frame (a fork's raked steering axis).</summary>
    public Vec3 Axis { get; set; } = Axes.Up;

    /// <summary>Degrees turned per degree of steer.</summary>
    public float Scale { get; set; } = 1f;

    private Quat _rest = Quat.Identity;

    protected override void OnStarted() => _rest = Transform.LocalRotation;

    protected override void OnLateFrame()
    {
        var wheel = Wheel;
        if (wheel is null || wheel.IsDestroyed) return;
        var axis = Axis.LengthSquared() > 1e-8f ? Vec3.Normalize(Axis) : Axes.Up;
        Transform.LocalRotation = _rest * Rotations.AngleAxis(wheel.SteerAngle * Scale, axis);
    }
}
