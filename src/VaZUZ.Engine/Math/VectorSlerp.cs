namespace VaZUZ.Engine;

/// <summary>Spherical interpolation of 3-vectors: the direction turns, the length moves linearly.</summary>
public static class VectorSlerp
{
    /// <summary>Turns a toward b by the fraction t (clamped to 0..1) of the angle between them; lengths blend linearly.</summary>
    public static Vec3 Slerp(Vec3 a, Vec3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-12f || lb < 1e-12f) return a + (b - a) * t;
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vec3.Dot(da, db), -1f, 1f);
        float theta = float.Acos(dot);
        float length = la + (lb - la) * t;
        if (theta < 1e-5f) return da * length;
        if (float.Pi - theta < 1e-5f)
        {
            // Opposite directions: any perpendicular plane will do for the turn.
            var axis = Vec3.Cross(da, Vec3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vec3.Cross(da, Axes.Up);
            return Vec3.Transform(da, Quat.CreateFromAxisAngle(Vec3.Normalize(axis), theta * t)) * length;
        }
        float s = float.Sin(theta);
        var dir = da * (float.Sin((1f - t) * theta) / s) + db * (float.Sin(t * theta) / s);
        return dir * length;
    }
}
