using System.Numerics;

namespace VaZUZ.Desktop;

/// <summary>The six planes of a view, taken from its view-projection matrix, for sphere tests.</summary>
internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of <paramref name="m"/>, a view-projection in column-vector form (clip = m · point).</summary>
    public static Frustum From(Matrix4x4 m)
    {
        var r1 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r2 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r3 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r4 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        return new Frustum
        {
            _left = Normal(r4 + r1),
            _right = Normal(r4 - r1),
            _bottom = Normal(r4 + r2),
            _top = Normal(r4 - r2),
            _near = Normal(r4 + r3),
            _far = Normal(r4 - r3),
        };
    }

    /// <summary>Whether any part of the sphere can be inside the view.</summary>
    public readonly bool Touches(Vec3 centre, float radius) =>
        Side(_left, centre) >= -radius && Side(_right, centre) >= -radius &&
        Side(_bottom, centre) >= -radius && Side(_top, centre) >= -radius &&
        Side(_near, centre) >= -radius && Side(_far, centre) >= -radius;

    private static float Side(Vector4 plane, Vec3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normal(Vector4 plane)
    {
        float length = new Vec3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
