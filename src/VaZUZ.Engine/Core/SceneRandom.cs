namespace VaZUZ.Engine;

/// <summary>The one seeded random source of a scene, so runs repeat frame for frame.</summary>
public sealed class SceneRandom
{
    private Random _random;

    /// <summary>A source seeded with <paramref name="seed"/>.</summary>
    public SceneRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed it was last given.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts over from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Uniform value in the closed interval [min, max].</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never returns 1; stretch so that max itself can come out.
        double u = _random.NextDouble() * (1.0 + 1e-7);
        if (u > 1.0) u = 1.0;
        return (float)(min + (max - min) * u);
    }

    /// <summary>Integer in [min, max) like the usual integer range.</summary>
    public int RangeInt(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in 0..1.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point inside the unit sphere, every point as likely.</summary>
    public Vec3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vec3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
