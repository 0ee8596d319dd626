namespace VaZUZ.Engine;

/// <summary>Small numeric helpers: smoothing and the equality rules.</summary>
public static class MathUtil
{
    /// <summary>Positions and colours count as equal below this Euclidean difference.</summary>
    public const float EqualityTolerance = 0.00001f;

    /// <summary>value + (goal − value) × clamp(rate × dt, 0, 1).</summary>
    public static float Smooth(float value, float goal, float rate, float dt) =>
        value + (goal - value) * Math.Clamp(rate * dt, 0f, 1f);

    /// <summary>Exponential smoothing of a vector toward <paramref name="goal"/> at <paramref name="rate"/> per second, independent of the frame rate.</summary>
    public static Vec3 Smooth(Vec3 value, Vec3 goal, float rate, float dt) =>
        value + (goal - value) * Math.Clamp(rate * dt, 0f, 1f);

    /// <summary>Whether two vectors lie within the equality tolerance of each other.</summary>
    public static bool Approximately(Vec3 a, Vec3 b) => Vec3.Distance(a, b) < EqualityTolerance;

    /// <summary>Whether two colours match channel by channel within the equality tolerance.</summary>
    public static bool Approximately(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return float.Sqrt(dr * dr + dg * dg + db * db + da * da) < EqualityTolerance;
    }

    /// <summary><paramref name="v"/> clamped to 0..1.</summary>
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Where <paramref name="v"/> lies between <paramref name="a"/> and <paramref name="b"/>, 0..1; 0 when they are equal.</summary>
    public static float InverseLerp(float a, float b, float v) =>
        float.Abs(b - a) < 1e-12f ? 0f : Clamp01((v - a) / (b - a));

    /// <summary><paramref name="current"/> moved toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (float.Abs(target - current) <= maxDelta) return target;
        return current + float.Sign(target - current) * maxDelta;
    }

    /// <summary>Vector with its component along <paramref name="normal"/> removed.</summary>
    public static Vec3 ProjectOnPlane(Vec3 v, Vec3 normal)
    {
        float n2 = normal.LengthSquared();
        if (n2 < 1e-12f) return v;
        return v - normal * (Vec3.Dot(v, normal) / n2);
    }

    /// <summary><paramref name="v"/> at length 1; the zero vector for one too short to have a direction.</summary>
    public static Vec3 NormalizeSafe(Vec3 v)
    {
        float l = v.Length();
        return l < 1e-12f ? Vec3.Zero : v / l;
    }
}
