using VaZUZ.Engine;

namespace VaZUZ.FX;

/// <summary>
/// Throws debris and a cloud of dust from the scene's <see cref="EffectPool"/> once, when its object
/// starts: put it on a prop's fractured copy so the break bursts outward as the pieces fall.
/// </summary>
public sealed class BreakBurst : Component
{
    /// <summary>Colour of the flying chips (the prop's own, as a rule).</summary>
    public Color Color { get; set; } = new(0.62f, 0.45f, 0.25f);

    /// <summary>Chips thrown.</summary>
    public int Chips { get; set; } = 14;

    /// <summary>Centre of the burst in the object's own frame.</summary>
    public Vec3 Center { get; set; } = new(0f, 0.5f, 0f);

    /// <summary>How far out from the centre the chips start, metres.</summary>
    public float Spread { get; set; } = 0.4f;

    /// <summary>Fastest a chip flies off, m/s.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Chips look like see-through shards (glass) rather than splinters.</summary>
    public bool Shards { get; set; }

    protected override void OnStarted()
    {
        var pool = EffectPool.For(Scene);
        var centre = Transform.TransformPoint(Center);
        var chip = new EffectParticle
        {
            Mesh = PrimitiveMesh.Box, Life = 1.1f, StartSize = 0.1f, EndSize = 0.06f,
            Shape = Shards ? new Vec3(1f, 0.15f, 0.8f) : new Vec3(0.35f, 0.35f, 1f),
            StartColor = Color, EndColor = Color, Gravity = 9.81f, Drag = 0.3f, Spin = 540f,
        };
        for (int i = 0; i < Chips; i++)
        {
            var dir = pool.RandomDirection();
            if (dir.Y < 0f) dir.Y = -dir.Y * 0.5f;
            var p = chip with { Life = pool.Range(0.7f, 1.3f), StartSize = pool.Range(0.06f, 0.16f) };
            pool.Emit(p, centre + dir * Spread * pool.Range(0.2f, 1f), dir * Speed * pool.Range(0.4f, 1f) + Axes.Up * 1.5f);
        }
        var dust = new EffectParticle
        {
            Mesh = PrimitiveMesh.Sphere, Life = 0.9f, StartSize = 0.3f, EndSize = 1.1f, Shape = Vec3.One,
            StartColor = new Color(0.62f, 0.58f, 0.52f, 0.55f), EndColor = new Color(0.62f, 0.58f, 0.52f, 0f), Gravity = -0.4f, Drag = 3f,
        };
        for (int i = 0; i < 4; i++) pool.Emit(dust, centre + pool.RandomDirection() * 0.2f, pool.RandomDirection() * 1.2f);
    }
}
