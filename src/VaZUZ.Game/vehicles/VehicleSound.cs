using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

/// <summary>
/// The sound of a vehicle on the same object. A motor vehicle that is on runs an engine loop whose
/// pitch and volume follow the driven wheels' rpm and the throttle: it idles, revs under
/// throttle and drops off when the throttle is released; with gears set, the pitch climbs
/// through each gear and falls back at the change. Tyres squeal while a grounded wheel slips past
/// its friction curve's extremum; a collision or a hard landing thumps by its impact speed. A
/// bicycle (no engine clip) ticks its chain while pedalled and its freewheel while coasting, at
/// rates that follow the pedals and the wheel.
/// </summary>
public sealed class VehicleSound : Component
{
    /// <summary>The engine loop, recorded at idle; none for a bicycle.</summary>
    public string EngineClip = "engine-car";

    /// <summary>Driven-wheel rpm that counts as top revs.</summary>
    public float RpmAtTopSpeed = 800f;

    /// <summary>Gear-like steps over the rpm range; 0 or 1 for one smooth rise (motorcycles).</summary>
    public int Gears;

    public float IdlePitch = 1f;

    /// <summary>Pitch at the top of the rev range, under full throttle.</summary>
    public float TopPitch = 2.6f;

    /// <summary>How much higher an engine revs on throttle alone, standing still or spinning its wheels.</summary>
    public float RevPitch = 0.35f;

    /// <summary>Fraction of the pitch above idle lost off the throttle.</summary>
    public float OffThrottleDrop = 0.3f;

    public float IdleVolume = 0.35f;

    public float FullVolume = 0.9f;

    /// <summary>How fast (1/s) the engine follows the revs and the throttle.</summary>
    public float Response = 8f;

    public string SkidClip = "tyre-skid";

    public float SkidVolume = 0.7f;

    public string ThumpClip = "thump";

    /// <summary>Impact speed (m/s) from which collisions and landings thump.</summary>
    public float ThumpMinSpeed = 3f;

    /// <summary>Impact speed (m/s) of a thump at full volume.</summary>
    public float ThumpFullSpeed = 15f;

    /// <summary>Seconds within which a second impact is heard as part of the first (wheels, then the body).</summary>
    public float ThumpGap = 0.4f;

    public string ChainClip = "chain-tick";

    public string FreewheelClip = "freewheel-tick";

    /// <summary>Chain ticks per turn of the pedals.</summary>
    public float ChainTicksPerTurn = 6f;

    /// <summary>Freewheel ticks per turn of the back wheel.</summary>
    public float FreewheelTicksPerTurn = 18f;

    public float TickVolume = 0.5f;

    public float MinDistance = 3f;

    public float MaxDistance = 60f;

    private Vehicle? _vehicle;
    private BikePedal? _pedal;
    private AudioSource? _engine, _skid, _knocks;
    private AudioClip? _thumpClip, _chainClip, _freewheelClip;
    private float _revs;
    private float _load;
    private float _tickPhase;
    private float _lastVerticalSpeed;
    private double _lastThump = double.NegativeInfinity;
    private bool _wasGrounded = true;

    /// <summary>The engine's present playback rate (1 at idle off the throttle).</summary>
    public float EnginePitch { get; private set; }

    /// <summary>Revs, 0 at idle to 1 at the top of the gear (or of the range).</summary>
    public float Revs => _revs;

    /// <summary>The engine loop's source; none without an engine clip.</summary>
    public AudioSource? Engine => _engine;

    /// <summary>The tyre squeal loop's source.</summary>
    public AudioSource? Skid => _skid;

    /// <summary>Thumps started since the scene began.</summary>
    public int Thumps { get; private set; }

    /// <summary>Chain and freewheel ticks since the scene began.</summary>
    public int Ticks { get; private set; }

    protected override void OnCreated()
    {
        _engine = SoundSources.Positional(this, MinDistance, MaxDistance);
        _engine.Loop = true;
        _skid = SoundSources.Positional(this, MinDistance, MaxDistance);
        _skid.Loop = true;
        _knocks = SoundSources.Positional(this, MinDistance, MaxDistance);
    }

    protected override void OnStarted()
    {
        _vehicle = GetComponent<Vehicle>();
        _pedal = GetComponentInChildren<BikePedal>();
        if (_engine is not null) _engine.Clip = SoundSources.Clip(this, EngineClip);
        if (_skid is not null) _skid.Clip = SoundSources.Clip(this, SkidClip);
        _thumpClip = SoundSources.Clip(this, ThumpClip);
        if (_engine?.Clip is null)
        {
            _chainClip = SoundSources.Clip(this, ChainClip);
            _freewheelClip = SoundSources.Clip(this, FreewheelClip);
        }
        EnginePitch = IdlePitch;
    }

    protected override void OnDisabled()
    {
        _engine?.Stop();
        _skid?.Stop();
    }

    protected override void OnFrame()
    {
        var v = _vehicle;
        if (v is null || v.IsDestroyed) return;
        float dt = Time.DeltaTime;
        UpdateEngine(v, dt);
        UpdateSkid(v);
        UpdateLanding(v);
        UpdateTicks(v, dt);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        Thump(collision.RelativeVelocity.Length());
    }

    private void UpdateEngine(Vehicle v, float dt)
    {
        var engine = _engine;
        if (engine?.Clip is null) return;
        if (!v.IsOn)
        {
            if (engine.IsPlaying) engine.Stop();
            return;
        }
        _revs = MathUtil.Smooth(_revs, RevsOf(DrivenRpm(v)), Response, dt);
        _load = MathUtil.Smooth(_load, float.Abs(v.FinalThrottle), Response, dt);
        float rise = (TopPitch - IdlePitch) * _revs * (1f - OffThrottleDrop * (1f - _load));
        EnginePitch = IdlePitch + rise + RevPitch * _load * (1f - _revs);
        engine.Pitch = EnginePitch;
        engine.Volume = IdleVolume + (FullVolume - IdleVolume) * float.Max(_load, 0.5f * _revs);
        if (!engine.IsPlaying) engine.Play();
    }

    /// <summary>Revs for a wheel rpm: one rise over the range, or a rise per gear falling back at each change.</summary>
    private float RevsOf(float rpm)
    {
        float x = RpmAtTopSpeed > 0f ? float.Clamp(rpm / RpmAtTopSpeed, 0f, 1f) : 0f;
        if (Gears <= 1) return x;
        float scaled = x * Gears;
        int gear = int.Min((int)scaled, Gears - 1);
        float within = scaled - gear;
        // First gear starts at idle; later ones start part way up, where the change drops them.
        return gear == 0 ? within : 0.35f + 0.65f * within;
    }

    private static float DrivenRpm(Vehicle v)
    {
        float driven = 0f, all = 0f;
        int nDriven = 0, nAll = 0;
        for (int i = 0; i < v.WheelsCount; i++)
        {
            var w = v.GetWheel(i);
            if (w?.WheelCollider is not { } c) continue;
            float rpm = float.Abs(c.Rpm);
            all += rpm;
            nAll++;
            if (w.ThrottleInfluence == 0f) continue;
            driven += rpm;
            nDriven++;
        }
        return nDriven > 0 ? driven / nDriven : nAll > 0 ? all / nAll : 0f;
    }

    private void UpdateSkid(Vehicle v)
    {
        var skid = _skid;
        if (skid?.Clip is null) return;
        float slip = 0f;
        for (int i = 0; i < v.WheelsCount; i++)
        {
            var w = v.GetWheel(i);
            if (w?.WheelCollider is not { } c || !w.IsGrounded) continue;
            var hit = w.WheelHit;
            slip = float.Max(slip, PastExtremum(hit.SidewaysSlip, c.SidewaysFriction));
            slip = float.Max(slip, PastExtremum(hit.ForwardSlip, c.ForwardFriction));
        }
        if (slip <= 0f)
        {
            if (skid.IsPlaying) skid.Stop();
            return;
        }
        skid.Volume = SkidVolume * slip;
        if (!skid.IsPlaying) skid.Play();
    }

    /// <summary>0 up to the curve's extremum, rising to 1 at its asymptote.</summary>
    private static float PastExtremum(float slip, WheelFrictionCurve curve)
    {
        float over = float.Abs(slip) - curve.ExtremumSlip;
        if (!(over > 0f)) return 0f;
        float span = curve.AsymptoteSlip - curve.ExtremumSlip;
        return span > 1e-4f ? float.Min(over / span, 1f) : 1f;
    }

    private void UpdateLanding(Vehicle v)
    {
        if (v.IsGrounded && !_wasGrounded) Thump(-_lastVerticalSpeed);
        _wasGrounded = v.IsGrounded;
        _lastVerticalSpeed = v.Velocity.Y;
    }

    private void Thump(float speed)
    {
        if (_thumpClip is null || _knocks is null || !(speed >= ThumpMinSpeed)) return;
        if (Time.TimeSinceStart - _lastThump < ThumpGap) return;
        _lastThump = Time.TimeSinceStart;
        float span = float.Max(ThumpFullSpeed - ThumpMinSpeed, 1e-3f);
        _knocks.PlayOneShot(_thumpClip, float.Clamp(0.25f + 0.75f * (speed - ThumpMinSpeed) / span, 0.25f, 1f));
        Thumps++;
    }

    private void UpdateTicks(Vehicle v, float dt)
    {
        if (_chainClip is null && _freewheelClip is null) return;
        var back = _pedal?.BackWheel;
        if (back is null || !v.IsGrounded) return;
        float wheelTurns = float.Abs(back.Rpm) / 60f;
        bool pedalling = v.IsOn && float.Abs(v.FinalThrottle) > 0.05f;
        // Pedals turn with the wheel while pushed (one gear); a coasting wheel spins the freewheel.
        float rate = pedalling ? wheelTurns * ChainTicksPerTurn : wheelTurns * FreewheelTicksPerTurn;
        var clip = pedalling ? _chainClip : _freewheelClip;
        if (clip is null || rate < 0.5f) return;
        _tickPhase += rate * dt;
        if (_tickPhase < 1f) return;
        _tickPhase -= float.Floor(_tickPhase);
        _knocks?.PlayOneShot(clip, TickVolume * float.Min(1f, 0.4f + rate / 40f));
        Ticks++;
    }
}
