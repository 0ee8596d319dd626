namespace VaZUZ.Engine;

/// <summary>The rotation helpers the game logic shares.</summary>
public static class Rotations
{
    /// <summary>Shortest rotation turning direction a into b; identity when either is zero.</summary>
    public static Quat FromTo(Vec3 a, Vec3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-12f || lb < 1e-12f) return Quat.Identity;
        a /= la;
        b /= lb;
        float d = Vec3.Dot(a, b);
        if (d >= 1f - 1e-7f) return Quat.Identity;
        if (d <= -1f + 1e-7f)
        {
            // Opposite directions: any axis perpendicular to a will do.
            var axis = Vec3.Cross(Vec3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vec3.Cross(Axes.Up, a);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), float.Pi);
        }
        var c = Vec3.Cross(a, b);
        var q = new Quat(c.X, c.Y, c.Z, 1f + d);
        return Quat.Normalize(q);
    }

    /// <summary>Rotation whose forward (+z) lies along d and whose up is <paramref name="up"/> made perpendicular to d.</summary>
    public static Quat LookRotation(Vec3 d, Vec3 up)
    {
        if (d.LengthSquared() < 1e-12f) return Quat.Identity;
        var f = Vec3.Normalize(d);
        var r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // d is parallel to up: fall back to the rotation that turns +z onto d.
            return FromTo(Vec3.UnitZ, f);
        }
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation looking along <paramref name="d"/> with the world's up kept up.</summary>
    public static Quat LookRotation(Vec3 d) => LookRotation(d, Axes.Up);

    /// <summary>Rotation by <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    public static Quat AngleAxis(float degrees, Vec3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Quat.Identity;
        return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * Euler.Deg2Rad);
    }

    /// <summary>Normalised linear interpolation, t clamped to 0..1, along the shorter arc.</summary>
    public static Quat Nlerp(Quat a, Quat b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quat.Dot(a, b) < 0f) b = Quat.Negate(b);
        var q = new Quat(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        return Quat.Normalize(q);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quat a, Quat b)
    {
        float d = float.Min(float.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 1f);
        return 2f * float.Acos(d) * Euler.Rad2Deg;
    }

    /// <summary>Rotates a vector by a rotation.</summary>
    public static Vec3 Rotate(Quat q, Vec3 v) => Vec3.Transform(v, q);
}
