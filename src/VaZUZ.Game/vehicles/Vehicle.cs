using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

/// <summary>
/// Makes an object with a rigid body and wheel colliders drivable. Drivers write the raw
/// <see cref="Steer"/>, <see cref="Throttle"/> and <see cref="Brake"/> inputs; every frame the
/// vehicle smooths them, runs the speed-dependent control law on its wheels and refreshes its
/// ground summary. A concrete vehicle type supplies the wheels and feeds the inputs.
/// </summary>
public partial class Vehicle : Component
{
    private float _steer;
    private float _throttle;
    private float _brake;

    public const float INPUTS_DEATH_ZONE = 0.1f;

    /// <summary>The wheel records; axles stand as (left, right) pairs at (even, odd) indices.</summary>
    protected WheelData[] WheelsData = Array.Empty<WheelData>();

    /// <summary>Allows the in-air righting of the physics step; a type holding its own attitude clears it.</summary>
    protected bool CanTurnToUpInAir = true;

    public bool UseDefaultInputs = true;

    public EngineSettings Engine = new();

    public PadSmooth DrivePadSmooth = new();

    /// <summary>Steering factor over the absolute forward speed.</summary>
    public FloatCurve SteerVsSpeed = FloatCurve.Eased((10f, 1f), (35f, 0.3f));

    [EditRange(0f, float.MaxValue)]
    public float RotateToUpInAirSpeed = 1f;

    public bool IsOn;

    public bool ControlsEnabled = true;

    public float FinalSteer { get; private set; }

    public float FinalThrottle { get; private set; }

    public float FinalBrake { get; private set; }

    public bool IsGrounded { get; private set; }

    public WheelContact WheelHit { get; private set; }

    public Vec3 Velocity { get; private set; }

    public Vec3 LocalVelocity { get; private set; }

    public Vec3 WheelsUpDirection { get; private set; }

    public float CurrentSteerVsSpeed { get; private set; }

    public RigidBody? RigidBody { get; private set; }

    public float ForwardSpeed => LocalVelocity.Z;

    public int WheelsCount => WheelsData.Length;

    public float Steer
    {
        get => _steer;
        set => _steer = ClampInput(value);
    }

    public float Throttle
    {
        get => _throttle;
        set => _throttle = ClampInput(value);
    }

    public float Brake
    {
        get => _brake;
        set => _brake = ClampInput(value);
    }

    /// <summary>Keeps a raw input within -1..1; a NaN from a faulty driver counts as released.</summary>
    private static float ClampInput(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    protected override void OnCreated()
    {
        CanTurnToUpInAir = true;
        RigidBody = GetComponent<RigidBody>();
        UpdateWheelsData();
    }

    protected override void OnStarted() => UpdateCenterOfMass();

    protected override void OnPhysicsStep()
    {
        if (!IsGrounded && CanTurnToUpInAir) AlignVehicleToNormal(Axes.Up, RotateToUpInAirSpeed);
    }

    protected override void OnFrame()
    {
        var body = RigidBody;
        if (body is null || body.IsDestroyed) return;
        if (RestFrame(body)) return;
        // Only a vehicle that is off and asleep can park: one that drives is not watched.
        bool watch = !IsOn && body.IsSleeping;
        var before = watch ? new FrameOutcome(this) : default;
        Velocity = body.Velocity;
        LocalVelocity = Transform.InverseTransformDirection(Velocity);
        CurrentSteerVsSpeed = Math.Clamp(SteerVsSpeed.Evaluate(float.Abs(LocalVelocity.Z)), 0f, 1f);
        ProcessInputs();
        UpdateWheels();
        SummarizeGround();
        NoteSafePlace();
        UpdateWheelsUpDirection();
        if (watch) RememberFrame(body, before);
        else _frameMemo = false;
    }

    /// <summary>Builds <see cref="WheelsData"/>; the base has no wheels.</summary>
    public virtual void UpdateWheelsData()
    {
    }

    protected override void OnDebugDraw()
    {
        var draw = Scene.Debug;
        // Each vehicle draws in world space, whatever matrix an earlier drawing left behind.
        draw.Matrix = Matrix4x4.Identity;
        draw.Color = new Color(1f, 0.92156863f, 0.015686275f, 1f);
        draw.DrawRay(Transform.Position, WheelsUpDirection);
    }

    private void SummarizeGround()
    {
        WheelHit = default;
        IsGrounded = false;
        var wheels = WheelsData;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (!wheels[i].IsGrounded) continue;
            WheelHit = wheels[i].WheelHit;
            IsGrounded = true;
            return;
        }
    }

    private void UpdateWheelsUpDirection()
    {
        var u = Axes.Up;
        var wheels = WheelsData;
        for (int j = 0; j + 1 < wheels.Length; j += 2)
        {
            var a = wheels[j];
            var b = wheels[j + 1];
            if (!a.HasCollider || !b.HasCollider) continue;
            u += PairUp(b.WheelPosition - a.WheelPosition);
        }
        WheelsUpDirection = u / u.Length();
    }

    /// <summary>Up axis of the look rotation along a wheel pair: world up without its part along the pair.</summary>
    private static Vec3 PairUp(Vec3 across)
    {
        var up = MathUtil.ProjectOnPlane(Axes.Up, across);
        float length = up.Length();
        // Coinciding centres, or a pair standing on one vertical line, count as world up.
        return length < 1e-6f ? Axes.Up : up / length;
    }
}
