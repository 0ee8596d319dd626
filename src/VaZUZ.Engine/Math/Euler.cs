namespace VaZUZ.Engine;

/// <summary>Euler angles in degrees, applied z, then x, then y; read back in [0, 360).</summary>
public static class Euler
{
    /// <summary>Degrees to radians.</summary>
    public const float Deg2Rad = float.Pi / 180f;
    /// <summary>Radians to degrees.</summary>
    public const float Rad2Deg = 180f / float.Pi;

    /// <summary>The rotation of Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quat ToQuat(Vec3 degrees) => ToQuat(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The rotation of Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quat ToQuat(float x, float y, float z) =>
        Quat.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>The Euler angles in degrees of <paramref name="q"/>, each in [0, 360).</summary>
    public static Vec3 FromQuat(Quat q)
    {
        q = Quat.Normalize(q);
        var f = Vec3.Transform(Vec3.UnitZ, q);
        var r = Vec3.Transform(Vec3.UnitX, q);
        var u = Vec3.Transform(Axes.Up, q);
        float sinPitch = Math.Clamp(-f.Y, -1f, 1f);
        float x = float.Asin(sinPitch);
        float y, z;
        if (float.Abs(sinPitch) > 0.99999f)
        {
            // Looking straight up or down: roll and yaw share one axis, so put it all in yaw.
            z = 0f;
            y = float.Atan2(-r.Z, r.X);
        }
        else
        {
            y = float.Atan2(f.X, f.Z);
            z = float.Atan2(r.Y, u.Y);
        }
        return new Vec3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>Brings an angle in degrees into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        if (a >= 360f) a -= 360f;
        return a;
    }
}
