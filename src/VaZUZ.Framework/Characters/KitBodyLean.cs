using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Leans the character's spine into its acceleration and turns, in the IK pass: forward when it speeds
/// up, back when it brakes, sideways into a curve. <see cref="Axis"/> also serves other poses (the
/// seated driver) to pick the Euler axis of a lean.
/// </summary>
public sealed class KitBodyLean : Component
{
    /// <summary>Euler axis of a lean.</summary>
    public enum Axis
    {
        /// <summary>The bone's x axis.</summary>
        X = 0,
        /// <summary>The bone's y axis.</summary>
        Y = 1,
        /// <summary>The bone's z axis.</summary>
        Z = 2,
    }

    /// <summary>The bone axis the forward lean turns about.</summary>
    public Axis ForwardLeanAxis { get; set; } = Axis.X;

    /// <summary>The bone axis the side lean turns about.</summary>
    public Axis SidesLeanAxis { get; set; } = Axis.Z;

    /// <summary>Whether the forward lean turns the other way.</summary>
    public bool InvertForwardLean { get; set; }

    /// <summary>Whether the side lean turns the other way.</summary>
    public bool InvertSideLean { get; set; } = true;

    /// <summary>Degrees of forward lean per m/s² of forward acceleration.</summary>
    public float ForwardIntensity { get; set; } = 1.2f;

    /// <summary>Degrees of side lean per m/s² of sideways acceleration.</summary>
    public float SideIntensity { get; set; } = 1.5f;

    /// <summary>Largest lean either way, degrees.</summary>
    public float MaxLean { get; set; } = 12f;

    /// <summary>How fast the lean follows the acceleration, 1/s.</summary>
    public float Smoothing { get; set; } = 6f;

    /// <summary>How much of the lean is applied, 0..1.</summary>
    public float Weight { get; set; } = 1f;

    private Animator? _animator;
    private RigidBody? _body;
    private Vec3 _lastVelocity;
    private float _forward, _side;
    private bool _hasLast;

    /// <summary>
    /// The unit vector an axis selects: X right, Y up, Z forward, negated when inverted; any other
    /// value gives the zero vector.
    /// </summary>
    public static Vec3 AxisVector(Axis axis, bool inverted)
    {
        var v = axis switch
        {
            Axis.X => Axes.Right,
            Axis.Y => Axes.Up,
            Axis.Z => Axes.Forward,
            _ => Vec3.Zero,
        };
        return inverted ? -v : v;
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        _animator = GetComponent<Animator>();
        _body = GetComponent<RigidBody>();
    }

    /// <inheritdoc />
    protected override void OnIKPass()
    {
        if (_animator is null || Time.DeltaTime <= 0f) return;
        var v = _body?.Velocity ?? Vec3.Zero;
        var accel = _hasLast ? (v - _lastVelocity) / Time.DeltaTime : Vec3.Zero;
        _lastVelocity = v;
        _hasLast = true;
        var local = Transform.InverseTransformDirection(accel);
        float max = float.Abs(MaxLean);
        _forward = MathUtil.Smooth(_forward, Math.Clamp(local.Z * ForwardIntensity, -max, max), Smoothing, Time.DeltaTime);
        _side = MathUtil.Smooth(_side, Math.Clamp(local.X * SideIntensity, -max, max), Smoothing, Time.DeltaTime);
        KitIK.SpineInclination(_animator, AxisVector(ForwardLeanAxis, InvertForwardLean), _forward, Weight);
        KitIK.SpineInclination(_animator, AxisVector(SidesLeanAxis, InvertSideLean), _side, Weight);
    }
}
