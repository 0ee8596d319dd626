using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

// A parked vehicle (off, asleep, on resting wheels) whose last frame step changed nothing would
// change nothing again: the step is skipped until something it reads changes.
public partial class Vehicle
{
    private bool _frameMemo;
    private FrameInputs _frameInputs;

    /// <summary>Whether this frame's step was skipped: the vehicle is off, asleep on resting wheels, and its last step changed nothing.</summary>
    public bool IsParked { get; private set; }

    /// <summary>Lets the frame step be skipped (tests compare against a vehicle that never does).</summary>
    internal bool CanPark { get; set; } = true;

    private bool RestFrame(RigidBody body)
    {
        IsParked = _frameMemo && CanPark && !IsOn && body.IsSleeping && _frameInputs.Match(ReadFrame(body)) && WheelsRepeat();
        return IsParked;
    }

    private bool WheelsRepeat()
    {
        var wheels = WheelsData;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (!wheels[i].WouldRepeat()) return false;
        }
        return true;
    }

    private void RememberFrame(RigidBody body, in FrameOutcome before)
    {
        bool settled = new FrameOutcome(this).Equals(before);
        var wheels = WheelsData;
        // Every record notes what it commanded, settled or not.
        for (int i = 0; i < wheels.Length; i++) settled &= wheels[i].Settled();
        _frameMemo = settled && !IsOn;
        if (_frameMemo) _frameInputs = ReadFrame(body);
    }

    private FrameInputs ReadFrame(RigidBody body) => new()
    {
        Velocity = body.Velocity,
        Version = Transform.Version,
        Root = Transform.Parent is null,
        Steer = _steer,
        Throttle = _throttle,
        Brake = _brake,
        Controls = ControlsEnabled,
        Dt = Time.DeltaTime,
        Wheels = WheelsData,
        Curve = SteerVsSpeed,
        AutoBrake = Engine.AutoBrakeForce,
        BrakeForce = Engine.BrakeForce,
        Pad = DrivePadSmooth,
        Rates = new Vec3(DrivePadSmooth.RiseRateSteer, DrivePadSmooth.FallRateSteer, DrivePadSmooth.RiseRateThrottle),
        MoreRates = new Vec3(DrivePadSmooth.FallRateThrotte, DrivePadSmooth.RiseRateBrake, DrivePadSmooth.RiseFallBrake),
    };

    /// <summary>What the frame step of a vehicle that is off reads.</summary>
    private struct FrameInputs
    {
        public Vec3 Velocity;
        public int Version;
        public bool Root;
        public float Steer, Throttle, Brake, Dt, AutoBrake, BrakeForce;
        public bool Controls;
        public WheelData[] Wheels;
        public FloatCurve Curve;
        public PadSmooth Pad;
        public Vec3 Rates, MoreRates;

        public readonly bool Match(in FrameInputs o) =>
            Root && o.Root && Velocity == o.Velocity && Version == o.Version && Steer == o.Steer && Throttle == o.Throttle
            && Brake == o.Brake && Dt == o.Dt && AutoBrake == o.AutoBrake && BrakeForce == o.BrakeForce && Controls == o.Controls
            && ReferenceEquals(Wheels, o.Wheels) && ReferenceEquals(Curve, o.Curve) && ReferenceEquals(Pad, o.Pad)
            && Rates == o.Rates && MoreRates == o.MoreRates;
    }

    /// <summary>What the frame step leaves on the vehicle itself (the records note their own).</summary>
    private readonly struct FrameOutcome
    {
        private readonly Vec3 _velocity, _local, _up;
        private readonly float _steerVsSpeed, _steer, _throttle, _brake;
        private readonly bool _grounded;
        private readonly WheelContact _hit;

        public FrameOutcome(Vehicle v)
        {
            _velocity = v.Velocity;
            _local = v.LocalVelocity;
            _up = v.WheelsUpDirection;
            _steerVsSpeed = v.CurrentSteerVsSpeed;
            _steer = v.FinalSteer;
            _throttle = v.FinalThrottle;
            _brake = v.FinalBrake;
            _grounded = v.IsGrounded;
            _hit = v.WheelHit;
            foreach (var w in v.WheelsData) w.Mark();
        }

        public bool Equals(in FrameOutcome o) =>
            _velocity == o._velocity && _local == o._local && _up == o._up && _steerVsSpeed == o._steerVsSpeed
            && _steer == o._steer && _throttle == o._throttle && _brake == o._brake && _grounded == o._grounded
            && _hit.Point == o._hit.Point && _hit.Normal == o._hit.Normal && _hit.Force == o._hit.Force && _hit.Collider == o._hit.Collider
            && _hit.ForwardDir == o._hit.ForwardDir && _hit.SidewaysDir == o._hit.SidewaysDir
            && _hit.ForwardSlip == o._hit.ForwardSlip && _hit.SidewaysSlip == o._hit.SidewaysSlip;
    }
}
