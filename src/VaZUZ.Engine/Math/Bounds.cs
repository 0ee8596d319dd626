namespace VaZUZ.Engine;

/// <summary>An axis-aligned box: centre and half extents.</summary>
public readonly record struct Bounds(Vec3 Center, Vec3 Extents)
{
    /// <summary>Full size along each axis.</summary>
    public Vec3 Size => Extents * 2f;

    /// <summary>The lowest corner.</summary>
    public Vec3 Min => Center - Extents;

    /// <summary>The highest corner.</summary>
    public Vec3 Max => Center + Extents;

    /// <summary>Whether <paramref name="p"/> lies inside or on the box.</summary>
    public bool Contains(Vec3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The box between two corners.</summary>
    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);
}
