namespace VaZUZ.Engine;

/// <summary>Keyframed float curve: cubic Hermite segments between keys, end values held outside.</summary>
public sealed class FloatCurve
{
    private Keyframe[] _keys;

    /// <summary>A curve through <paramref name="keys"/> (sorted by time).</summary>
    public FloatCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>A curve of (time, value) keys with zero tangents.</summary>
    public static FloatCurve Eased(params (float Time, float Value)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].Time, keys[i].Value);
        return new FloatCurve(k);
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Keys in the curve.</summary>
    public int Length => _keys.Length;

    /// <summary>Replaces the keys.</summary>
    public void SetKeys(Keyframe[] keys) => _keys = Sorted(keys);

    /// <summary>The curve's value at <paramref name="time"/>; before the first key and after the last it holds their values.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>An independent copy.</summary>
    public FloatCurve Copy() => new((Keyframe[])_keys.Clone());

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        Array.Sort(copy, (x, y) => x.Time.CompareTo(y.Time));
        return copy;
    }
}
