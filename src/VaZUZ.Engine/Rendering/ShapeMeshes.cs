using System.Collections.Concurrent;

namespace VaZUZ.Engine;

/// <summary>
/// Builds the generated shapes of <see cref="ShapeKind"/>. A shape is a pure function of its
/// parameters, so each is built once and shared; callers must not edit the meshes.
/// </summary>
public static class ShapeMeshes
{
    private static readonly ConcurrentDictionary<(ShapeKind, float, float, int), Mesh> Built = new();

    /// <summary>The shared mesh of a shape; wheel shapes use <paramref name="radius"/>, <paramref name="width"/> and <paramref name="spokes"/>.</summary>
    public static Mesh Get(ShapeKind shape, float radius = 0.35f, float width = 0.22f, int spokes = 5)
    {
        radius = float.Max(radius, 0.01f);
        width = float.Max(width, 0.005f);
        spokes = Math.Clamp(spokes, 0, 64);
        return Built.GetOrAdd((shape, radius, width, spokes), static k => Build(k.Item1, k.Item2, k.Item3, k.Item4));
    }

    /// <summary>Tubes of <paramref name="radius"/> between each pair of points (a last unpaired point is left out); not shared.</summary>
    public static Mesh Tubes(IReadOnlyList<Vec3> points, float radius)
    {
        var b = new MeshBuilder();
        radius = float.Max(radius, 0.002f);
        for (int i = 0; i + 1 < points.Count; i += 2) b.Tube(points[i], points[i + 1], radius, 6);
        return b.ToMesh("Tubes");
    }

    private static Mesh Build(ShapeKind shape, float r, float w, int spokes)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case ShapeKind.Tyre: Tyre(b, r, w); break;
            case ShapeKind.Rim: Rim(b, r, w, spokes); break;
            case ShapeKind.WireWheel: WireWheel(b, r, w, spokes); break;
            case ShapeKind.Cabin: Cabin(b, windows: false); break;
            case ShapeKind.CabinWindows: Cabin(b, windows: true); break;
            case ShapeKind.CarBody: CarBody(b); break;
            case ShapeKind.Limb: Rings(b, 12, (0.3f, 0.5f, 0.3f), (0.48f, 0.4f, 0.48f), (0.5f, 0.2f, 0.5f), (0.44f, -0.2f, 0.44f), (0.36f, -0.42f, 0.36f), (0.22f, -0.5f, 0.22f)); break;
            case ShapeKind.Hand: HandShape(b); break;
            case ShapeKind.Foot: FootShape(b); break;
            case ShapeKind.Face: FaceShape(b); break;
            case ShapeKind.Pistol: PistolShape(b); break;
            case ShapeKind.Tubes: throw new ArgumentException("tubes are built from their points: use Tubes(points, radius)", nameof(shape));
        }
        return b.ToMesh(shape.ToString());
    }

    // Wheels are swept round y and turned so their axle is the local x axis.
    private static readonly Matrix4x4 AxleX = Matrix4x4.CreateRotationZ(-float.Pi / 2f);

    private static void Tyre(MeshBuilder b, float r, float w)
    {
        b.Placement = AxleX;
        float h = w * 0.5f;
        Span<Vec2> loop =
        [
            new(r * 0.7f, -h), new(r * 0.93f, -h), new(r, -h * 0.55f), new(r, h * 0.55f), new(r * 0.93f, h), new(r * 0.7f, h),
        ];
        b.Revolve(loop, 24);
    }

    private static void Rim(MeshBuilder b, float r, float w, int spokes)
    {
        b.Placement = AxleX;
        float h = w * 0.5f;
        Span<Vec2> ring = [new(r * 0.6f, -h * 0.8f), new(r * 0.71f, -h * 0.8f), new(r * 0.71f, h * 0.8f), new(r * 0.6f, h * 0.8f)];
        b.Revolve(ring, 20);
        // Hub along the axle, with a cap showing on the outer face.
        Span<Vec3> hub = [new(r * 0.16f, -h * 0.7f, r * 0.16f), new(r * 0.2f, -h * 0.3f, r * 0.2f), new(r * 0.2f, h * 0.6f, r * 0.2f), new(r * 0.1f, h * 0.9f, r * 0.1f)];
        b.Lathe(hub, 10);
        for (int k = 0; k < spokes; k++)
        {
            float a = 2f * float.Pi * k / spokes;
            var dir = new Vec3(float.Sin(a), 0f, float.Cos(a));
            b.Tube(dir * (r * 0.15f) + new Vec3(0f, h * 0.35f, 0f), dir * (r * 0.62f), r * 0.07f, r * 0.05f, 4);
        }
    }

    private static void WireWheel(MeshBuilder b, float r, float w, int spokes)
    {
        b.Placement = AxleX;
        float h = w * 0.5f;
        Span<Vec2> ring = [new(r * 0.86f, -h), new(r * 0.93f, -h), new(r * 0.93f, h), new(r * 0.86f, h)];
        b.Revolve(ring, 24);
        float hubLength = float.Max(w * 1.6f, 0.08f);
        Span<Vec3> hub = [new(0.02f, -hubLength * 0.5f, 0.02f), new(0.03f, -hubLength * 0.3f, 0.03f), new(0.03f, hubLength * 0.3f, 0.03f), new(0.02f, hubLength * 0.5f, 0.02f)];
        b.Lathe(hub, 8);
        float thick = float.Max(r * 0.012f, 0.004f);
        for (int k = 0; k < spokes; k++)
        {
            float a = 2f * float.Pi * k / spokes;
            var dir = new Vec3(float.Sin(a), 0f, float.Cos(a));
            // Laced to alternate sides of the hub, as a real wheel's spokes are.
            float side = (k & 1) == 0 ? 1f : -1f;
            b.Tube(dir * 0.03f + new Vec3(0f, side * hubLength * 0.35f, 0f), dir * (r * 0.87f), thick, 3);
        }
    }

    /// <summary>Rings given as (half-width x, height, half-depth z), swept round y.</summary>
    private static void Rings(MeshBuilder b, int sides, params (float X, float Y, float Z)[] rings)
    {
        Span<Vec3> r = stackalloc Vec3[rings.Length];
        for (int i = 0; i < rings.Length; i++) r[i] = new Vec3(rings[i].X, rings[i].Y, rings[i].Z);
        b.Lathe(r, sides);
    }

    private static void HandShape(MeshBuilder b)
    {
        Rings(b, 10, (0.38f, 0.5f, 0.4f), (0.5f, 0.2f, 0.5f), (0.47f, -0.2f, 0.48f), (0.34f, -0.42f, 0.36f), (0f, -0.5f, 0f));
        b.Tube(new Vec3(0f, 0.15f, 0.35f), new Vec3(0f, -0.18f, 0.62f), 0.16f, 0.12f, 6);
    }

    private static void FootShape(MeshBuilder b)
    {
        // Swept along z from the heel to the toe; the ring's z is its height, flattened at the sole.
        b.Placement = Matrix4x4.CreateRotationX(float.Pi / 2f) * Matrix4x4.CreateTranslation(0f, 0.02f, 0f);
        Rings(b, 10, (0f, -0.5f, 0f), (0.4f, -0.46f, 0.46f), (0.48f, -0.2f, 0.5f), (0.5f, 0.2f, 0.44f), (0.44f, 0.42f, 0.3f), (0f, 0.5f, 0f));
    }

    private static void PistolShape(MeshBuilder b)
    {
        b.Box(new Vec3(0f, 0.3f, 0f), new Vec3(0.9f, 0.4f, 1f), 0.08f);
        b.Box(new Vec3(0f, 0.05f, 0.12f), new Vec3(0.75f, 0.16f, 0.72f), 0.04f);
        b.Tube(new Vec3(0f, 0.32f, 0.45f), new Vec3(0f, 0.32f, 0.52f), 0.14f, 6);
        // The grip, raked back as a hand holds it.
        b.Placement = Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, -0.2f, -0.3f);
        b.Box(Vec3.Zero, new Vec3(0.85f, 0.62f, 0.34f), 0.06f);
        b.Placement = Matrix4x4.Identity;
        b.Tube(new Vec3(0f, -0.02f, 0.02f), new Vec3(0f, -0.26f, 0.06f), 0.05f, 4);
        b.Tube(new Vec3(0f, -0.26f, 0.06f), new Vec3(0f, -0.24f, 0.3f), 0.05f, 4);
        b.Tube(new Vec3(0f, -0.24f, 0.3f), new Vec3(0f, -0.02f, 0.34f), 0.05f, 4);
        b.Tube(new Vec3(0f, -0.02f, 0.16f), new Vec3(0f, -0.16f, 0.14f), 0.06f, 4);
    }

    private static void FaceShape(MeshBuilder b)
    {
        // On the front of a sphere of radius 0.5: each feature sits just proud of the surface.
        static Vec3 On(float x, float y, float lift) => new(x, y, float.Sqrt(float.Max(0f, 0.25f - x * x - y * y)) + lift);
        b.Ellipsoid(On(-0.17f, 0.02f, 0f), new Vec3(0.07f, 0.055f, 0.035f), 8, 4);
        b.Ellipsoid(On(0.17f, 0.02f, 0f), new Vec3(0.07f, 0.055f, 0.035f), 8, 4);
        b.Box(On(0f, -0.26f, -0.01f), new Vec3(0.2f, 0.04f, 0.06f));
    }

    /// <summary>The cabin (or its windows) in a unit box: floor ±0.5 at y 0, roof at y 1, front +z.</summary>
    private static void Cabin(MeshBuilder b, bool windows)
    {
        // Floor and roof corners: roof narrower, pulled back so the windscreen is raked.
        var f0 = new Vec3(-0.5f, 0f, 0.5f); var f1 = new Vec3(0.5f, 0f, 0.5f);
        var f2 = new Vec3(0.5f, 0f, -0.5f); var f3 = new Vec3(-0.5f, 0f, -0.5f);
        var t0 = new Vec3(-0.42f, 1f, 0.15f); var t1 = new Vec3(0.42f, 1f, 0.15f);
        var t2 = new Vec3(0.42f, 1f, -0.32f); var t3 = new Vec3(-0.42f, 1f, -0.32f);
        var inside = new Vec3(0f, 0.5f, -0.05f);
        if (!windows)
        {
            b.FacetQuad(f0, f1, f2, f3, inside);
            b.FacetQuad(t0, t1, t2, t3, inside);
            b.FacetQuad(f0, f1, t1, t0, inside);
            b.FacetQuad(f1, f2, t2, t1, inside);
            b.FacetQuad(f2, f3, t3, t2, inside);
            b.FacetQuad(f3, f0, t0, t3, inside);
            return;
        }
        // Panes sit a little proud of each face, inset to leave the pillars, sills and roof edge.
        Pane(b, f0, f1, t1, t0, inside, 0.09f, 0.12f, 0.08f, 0f, 1f);
        Pane(b, f2, f3, t3, t2, inside, 0.1f, 0.15f, 0.1f, 0f, 1f);
        Pane(b, f1, f2, t2, t1, inside, 0.07f, 0.14f, 0.1f, 0f, 0.5f);
        Pane(b, f1, f2, t2, t1, inside, 0.07f, 0.14f, 0.1f, 0.5f, 1f);
        Pane(b, f3, f0, t0, t3, inside, 0.07f, 0.14f, 0.1f, 0f, 0.5f);
        Pane(b, f3, f0, t0, t3, inside, 0.07f, 0.14f, 0.1f, 0.5f, 1f);
    }

    /// <summary>
    /// A pane on the face bottom a-b, top d-c: the part from <paramref name="from"/> to
    /// <paramref name="to"/> along a-b, inset by the pillar, sill and roof margins.
    /// </summary>
    private static void Pane(MeshBuilder b, Vec3 a, Vec3 bb, Vec3 c, Vec3 d, Vec3 inside, float pillar, float sill, float roof, float from, float to)
    {
        Vec3 P(float s, float t) => Vec3.Lerp(Vec3.Lerp(a, bb, s), Vec3.Lerp(d, c, s), t);
        float s0 = from + pillar * (from == 0f ? 1f : 0.4f), s1 = to - pillar * (to == 1f ? 1f : 0.4f);
        float lo = sill, hi = 1f - roof;
        var p0 = P(s0, lo); var p1 = P(s1, lo); var p2 = P(s1, hi); var p3 = P(s0, hi);
        var n = Vec3.Normalize(Vec3.Cross(p1 - p0, p3 - p0));
        var centre = (p0 + p1 + p2 + p3) / 4f;
        if (Vec3.Dot(n, centre - inside) < 0f) n = -n;
        var out_ = n * 0.012f;
        b.FacetQuad(p0 + out_, p1 + out_, p2 + out_, p3 + out_, inside);
    }

    /// <summary>A car body in a unit box (x ±0.5, y 0..1, z ±0.5, front +z): the side outline swept across with rounded edges.</summary>
    private static void CarBody(MeshBuilder b)
    {
        // Side outline (z, y) clockwise from the bottom of the nose, convex.
        ReadOnlySpan<Vec2> outline =
        [
            new(0.47f, 0.04f), new(0.5f, 0.3f), new(0.49f, 0.6f), new(0.42f, 0.84f), new(0.18f, 0.97f),
            new(-0.25f, 1f), new(-0.44f, 0.93f), new(-0.5f, 0.66f), new(-0.5f, 0.25f), new(-0.46f, 0.04f),
        ];
        var mid = Vec2.Zero;
        foreach (var p in outline) mid += p;
        mid /= outline.Length;
        var inside = new Vec3(0f, mid.Y, mid.X);
        // Four slices across: the outer two shrunk toward the middle of the outline, rounding the edges.
        ReadOnlySpan<float> xs = [-0.5f, -0.45f, 0.45f, 0.5f];
        ReadOnlySpan<float> shrink = [0.06f, 0f, 0f, 0.06f];
        int n = outline.Length;
        for (int s = 0; s + 1 < xs.Length; s++)
        {
            for (int i = 0; i < n; i++)
            {
                var u = outline[i];
                var v = outline[(i + 1) % n];
                b.FacetQuad(Slice(u, xs[s], shrink[s], mid), Slice(v, xs[s], shrink[s], mid), Slice(v, xs[s + 1], shrink[s + 1], mid), Slice(u, xs[s + 1], shrink[s + 1], mid), inside);
            }
        }
        foreach (int s in (ReadOnlySpan<int>)[0, 3])
        {
            var centre = new Vec3(xs[s], mid.Y, mid.X);
            for (int i = 0; i < n; i++)
            {
                b.Facet(centre, Slice(outline[i], xs[s], shrink[s], mid), Slice(outline[(i + 1) % n], xs[s], shrink[s], mid), inside);
            }
        }
    }

    private static Vec3 Slice(Vec2 zy, float x, float shrink, Vec2 mid)
    {
        var p = zy + (mid - zy) * shrink;
        return new Vec3(x, p.Y, p.X);
    }
}
