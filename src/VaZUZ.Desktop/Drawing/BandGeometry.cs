using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// One horizontal band of a solid primitive, for renderers with several material slots: the
/// primitive's height split into equal bands along its local up axis, band 0 at the top. Built in
/// the drawing library's space (the shapes are the same there, being symmetric in x), as a
/// triangle list wound counter-clockwise seen from outside, with the shape's own normals.
/// The cuts between bands get no faces: the neighbouring bands close the surface.
/// </summary>
internal static class BandGeometry
{
    /// <summary>Segments around a round shape and rings per half turn, finest first; the window picks by size on screen.</summary>
    private static readonly (int Around, int Rings)[] Fineness = [(24, 16), (12, 8), (8, 4)];

    /// <summary>How many levels of fineness round shapes come in; 0 is the finest.</summary>
    public const int Details = 3;

    public const float Radius = 0.5f;

    /// <summary>Whether the primitive has a height to split: the plane is flat, a generated mesh no primitive.</summary>
    public static bool Splits(PrimitiveMesh mesh) =>
        mesh is PrimitiveMesh.Box or PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule;

    /// <summary>Local height span of the primitive as the window draws it (cylinder and capsule two tall).</summary>
    public static (float Bottom, float Top) Extent(PrimitiveMesh mesh) =>
        mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? (-1f, 1f) : (-0.5f, 0.5f);

    /// <summary>Height span of band <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static (float Bottom, float Top) Band(PrimitiveMesh mesh, int count, int index)
    {
        var (bottom, top) = Extent(mesh);
        float h = (top - bottom) / count;
        // The outer edges are the shape's own, not sums of rounded steps.
        float hi = index == 0 ? top : top - index * h;
        float lo = index == count - 1 ? bottom : top - (index + 1) * h;
        return (lo, hi);
    }

    /// <summary>Vertex positions and normals, three per triangle.</summary>
    public static (Vec3[] Positions, Vec3[] Normals) Build(PrimitiveMesh mesh, int count, int index) => Build(mesh, count, index, 0);

    /// <summary>As <see cref="Build(PrimitiveMesh, int, int)"/>, round shapes at fineness <paramref name="detail"/> (0 finest, <see cref="Details"/> − 1 coarsest).</summary>
    public static (Vec3[] Positions, Vec3[] Normals) Build(PrimitiveMesh mesh, int count, int index, int detail)
    {
        var (around, rings) = Fineness[Math.Clamp(detail, 0, Details - 1)];
        if (!Splits(mesh)) throw new ArgumentException($"{mesh} has no bands", nameof(mesh));
        if (count < 1 || index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index), $"band {index} of {count}");
        var (lo, hi) = Band(mesh, count, index);
        bool first = index == 0, last = index == count - 1;
        var b = new Builder(around, rings);
        switch (mesh)
        {
            case PrimitiveMesh.Box:
                BoxBand(b, lo, hi, first, last);
                break;
            case PrimitiveMesh.Sphere:
                Lathe(b, SphereProfile(b, lo, hi, 0f, new List<Ring>()));
                break;
            case PrimitiveMesh.Cylinder:
                Lathe(b, [new Ring(Radius, hi, 1f, 0f), new Ring(Radius, lo, 1f, 0f)]);
                if (first) Disc(b, hi, 1f);
                if (last) Disc(b, lo, -1f);
                break;
            case PrimitiveMesh.Capsule:
                var profile = new List<Ring>();
                // Top cap, body, bottom cap: each adds the part of the band that falls on it.
                if (hi > 0.5f) SphereProfile(b, Math.Max(lo, 0.5f), hi, 0.5f, profile);
                if (hi > -0.5f && lo < 0.5f)
                {
                    profile.Add(new Ring(Radius, Math.Min(hi, 0.5f), 1f, 0f));
                    profile.Add(new Ring(Radius, Math.Max(lo, -0.5f), 1f, 0f));
                }
                if (lo < -0.5f) SphereProfile(b, lo, Math.Min(hi, -0.5f), -0.5f, profile);
                Lathe(b, profile);
                break;
        }
        return (b.Positions.ToArray(), b.Normals.ToArray());
    }

    /// <summary>A ring of a round shape: radius and height, and the outward normal in the (radius, up) plane.</summary>
    private readonly record struct Ring(float Rho, float Y, float NRho, float NY);

    /// <summary>Rings of a sphere of the shape's radius centred at height <paramref name="centre"/>, from <paramref name="hi"/> down to <paramref name="lo"/>.</summary>
    private static List<Ring> SphereProfile(Builder b, float lo, float hi, float centre, List<Ring> into)
    {
        float a1 = float.Asin(Math.Clamp((hi - centre) / Radius, -1f, 1f));
        float a0 = float.Asin(Math.Clamp((lo - centre) / Radius, -1f, 1f));
        int steps = Math.Max(1, (int)float.Ceiling((a1 - a0) / (float.Pi / b.Rings) - 1e-4f));
        for (int s = 0; s <= steps; s++)
        {
            float a = a1 - (a1 - a0) * s / steps;
            float c = float.Cos(a), sn = float.Sin(a);
            into.Add(new Ring(Radius * c, centre + Radius * sn, c, sn));
        }
        return into;
    }

    private static void Lathe(Builder b, List<Ring> profile)
    {
        for (int j = 0; j + 1 < profile.Count; j++)
        {
            var upper = profile[j];
            var lower = profile[j + 1];
            for (int k = 0; k < b.Around; k++)
            {
                float p0 = 2f * float.Pi * k / b.Around, p1 = 2f * float.Pi * (k + 1) / b.Around;
                var (a, na) = Point(upper, p0);
                var (c, nc) = Point(upper, p1);
                var (d, nd) = Point(lower, p0);
                var (e, ne) = Point(lower, p1);
                b.Triangle(a, c, d, na, nc, nd);
                b.Triangle(c, e, d, nc, ne, nd);
            }
        }
    }

    private static (Vec3 Position, Vec3 Normal) Point(Ring r, float angle)
    {
        float c = float.Cos(angle), s = float.Sin(angle);
        return (new Vec3(r.Rho * c, r.Y, r.Rho * s), new Vec3(r.NRho * c, r.NY, r.NRho * s));
    }

    /// <summary>A flat round cap at height <paramref name="y"/>, facing up (+1) or down (−1).</summary>
    private static void Disc(Builder b, float y, float facing)
    {
        var n = new Vec3(0f, facing, 0f);
        var centre = new Vec3(0f, y, 0f);
        for (int k = 0; k < b.Around; k++)
        {
            float p0 = 2f * float.Pi * k / b.Around, p1 = 2f * float.Pi * (k + 1) / b.Around;
            var a = new Vec3(Radius * float.Cos(p0), y, Radius * float.Sin(p0));
            var c = new Vec3(Radius * float.Cos(p1), y, Radius * float.Sin(p1));
            b.Triangle(centre, a, c, n, n, n);
        }
    }

    private static void BoxBand(Builder b, float lo, float hi, bool first, bool last)
    {
        const float h = 0.5f;
        Quad(b, new Vec3(h, lo, -h), new Vec3(h, hi, -h), new Vec3(h, hi, h), new Vec3(h, lo, h), new Vec3(1f, 0f, 0f));
        Quad(b, new Vec3(-h, lo, -h), new Vec3(-h, hi, -h), new Vec3(-h, hi, h), new Vec3(-h, lo, h), new Vec3(-1f, 0f, 0f));
        Quad(b, new Vec3(-h, lo, h), new Vec3(-h, hi, h), new Vec3(h, hi, h), new Vec3(h, lo, h), new Vec3(0f, 0f, 1f));
        Quad(b, new Vec3(-h, lo, -h), new Vec3(-h, hi, -h), new Vec3(h, hi, -h), new Vec3(h, lo, -h), new Vec3(0f, 0f, -1f));
        if (first) Quad(b, new Vec3(-h, hi, -h), new Vec3(h, hi, -h), new Vec3(h, hi, h), new Vec3(-h, hi, h), new Vec3(0f, 1f, 0f));
        if (last) Quad(b, new Vec3(-h, lo, -h), new Vec3(h, lo, -h), new Vec3(h, lo, h), new Vec3(-h, lo, h), new Vec3(0f, -1f, 0f));
    }

    /// <summary>A flat quad given by its corners in order around it.</summary>
    private static void Quad(Builder b, Vec3 a, Vec3 c, Vec3 d, Vec3 e, Vec3 n)
    {
        b.Triangle(a, c, d, n, n, n);
        b.Triangle(a, d, e, n, n, n);
    }

    private sealed class Builder(int around, int rings)
    {
        public readonly int Around = around;
        public readonly int Rings = rings;

        public readonly List<Vec3> Positions = new();
        public readonly List<Vec3> Normals = new();

        /// <summary>Adds the triangle wound to face along its normals; one with no area (a pole) is left out.</summary>
        public void Triangle(Vec3 a, Vec3 c, Vec3 d, Vec3 na, Vec3 nc, Vec3 nd)
        {
            var cross = Vec3.Cross(c - a, d - a);
            if (cross.LengthSquared() < 1e-12f) return;
            if (Vec3.Dot(cross, na + nc + nd) < 0f)
            {
                (c, d) = (d, c);
                (nc, nd) = (nd, nc);
            }
            Positions.Add(a);
            Positions.Add(c);
            Positions.Add(d);
            Normals.Add(na);
            Normals.Add(nc);
            Normals.Add(nd);
        }
    }
}
