using VaZUZ.Engine;
using VaZUZ.FX;

namespace VaZUZ.VehicleSystem;

/// <summary>
/// Kicks up dust from the scene's <see cref="EffectPool"/> behind every wheel of its vehicle that
/// skids sideways or spins (or locks) along the ground while the vehicle moves.
/// </summary>
public sealed class SkidDust : Component
{
    /// <summary>Sideways slip above which a wheel skids.</summary>
    public float SidewaysSlip { get; set; } = 0.35f;

    /// <summary>Forward slip (wheelspin or a locked wheel) above which a wheel skids.</summary>
    public float ForwardSlip { get; set; } = 0.6f;

    /// <summary>Slowest the vehicle may go for its skids to raise dust, m/s.</summary>
    public float MinSpeed { get; set; } = 1.5f;

    /// <summary>Seconds between two puffs of one skidding wheel.</summary>
    public float Interval { get; set; } = 0.05f;

    /// <summary>Colour of the dust.</summary>
    public Color Color { get; set; } = new(0.6f, 0.55f, 0.46f, 0.6f);

    /// <summary>Puffs raised since the scene started.</summary>
    public int Puffs { get; private set; }

    private const int MaxWheels = 8;
    private readonly float[] _wait = new float[MaxWheels];
    private Vehicle? _vehicle;
    private EffectPool? _pool;

    protected override void OnStarted()
    {
        _vehicle = GetComponent<Vehicle>();
        _pool = EffectPool.For(Scene);
    }

    protected override void OnLateFrame()
    {
        var v = _vehicle;
        var pool = _pool;
        if (v is null || v.IsDestroyed || pool is null || pool.IsDestroyed) return;
        float dt = Time.DeltaTime;
        bool moving = v.Velocity.LengthSquared() >= MinSpeed * MinSpeed;
        int n = Math.Min(v.WheelsCount, MaxWheels);
        for (int i = 0; i < n; i++)
        {
            _wait[i] -= dt;
            var w = v.GetWheel(i);
            if (w is null || !moving || !w.IsGrounded || _wait[i] > 0f) continue;
            var hit = w.WheelHit;
            if (float.Abs(hit.SidewaysSlip) < SidewaysSlip && float.Abs(hit.ForwardSlip) < ForwardSlip) continue;
            _wait[i] = Interval;
            Puffs++;
            var p = new EffectParticle
            {
                Mesh = PrimitiveMesh.Sphere, Life = pool.Range(0.7f, 1.1f), StartSize = 0.25f, EndSize = pool.Range(0.9f, 1.4f), Shape = Vec3.One,
                StartColor = Color, EndColor = Color with { A = 0f }, Gravity = -0.3f, Drag = 2.5f,
            };
            pool.Emit(p, hit.Point + Axes.Up * 0.15f, -v.Velocity * 0.15f + pool.RandomDirection() * 0.6f + Axes.Up * 0.4f);
        }
    }
}
