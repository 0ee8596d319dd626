using Raylib_cs;
using VaZUZ.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace VaZUZ.Desktop;

/// <summary>
/// GPU copies of the meshes the window draws, each known by a small number so draws of the same
/// mesh batch together: the primitives (one unit across; cylinder and capsule two tall; the plane
/// 10 x 10), the bands that renderers with several material slots are drawn as (built the first
/// time a band count is seen), and generated meshes, rebuilt when their version changes.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly List<GpuMesh> _meshes = new();
    private readonly Dictionary<Engine.Mesh, (int First, int Version)> _generated = new();
    private readonly Dictionary<(PrimitiveMesh Mesh, int Count, int Detail), int[]> _bands = new();

    public MeshCache()
    {
        Plane = Add(Raylib.GenMeshPlane(10f, 10f, 1, 1), twoSided: false, new Vec3(5f, 0f, 5f), float.Sqrt(50f));
    }

    /// <summary>The plane's number.</summary>
    public int Plane { get; }

    public GpuMesh this[int id] => _meshes[id];

    /// <summary>Number of a primitive drawn with one slot, or -1 for a generated mesh.</summary>
    public int Primitive(PrimitiveMesh mesh, int detail = 0) => mesh switch
    {
        PrimitiveMesh.Plane => Plane,
        PrimitiveMesh.Generated => -1,
        _ => Bands(mesh, 1, detail)[0],
    };

    /// <summary>
    /// Number of a generated mesh's current copy at fineness <paramref name="detail"/> (0 the mesh
    /// itself, 1 about a third of its triangles, 2 a quarter, for when it covers a few pixels, 3
    /// about a tenth, for the shadow map), built or rebuilt as needed. The copies' numbers follow the
    /// mesh's own: fineness d is its number plus d.
    /// </summary>
    public int Generated(Engine.Mesh mesh, int detail = 0)
    {
        if (!_generated.TryGetValue(mesh, out var entry))
        {
            int first = _meshes.Count;
            for (int i = 0; i < Levels; i++) _meshes.Add(default);
            entry = (first, -1);
        }
        if (entry.Version != mesh.Version)
        {
            for (int i = 0; i < Levels; i++)
            {
                if (entry.Version >= 0) Raylib.UnloadMesh(_meshes[entry.First + i].Mesh);
                _meshes[entry.First + i] = BuildLevel(mesh, i);
            }
            entry = (entry.First, mesh.Version);
            _generated[mesh] = entry;
        }
        return entry.First + Math.Clamp(detail, 0, Levels - 1);
    }

    /// <summary>
    /// Share of the triangles kept at each fineness. The middle copy serves parts of 20 to 48
    /// pixels radius on screen, most of a crowd round the player: a third of a head's faces reads as round there.
    /// The shadow map's texels are ~5 cm: a tenth of a head still throws a round shadow in it.
    /// </summary>
    private static readonly float[] Keep = [1f, 0.35f, 0.25f, 0.09f];

    /// <summary>Copies kept of each generated mesh; the last is for the shadow map.</summary>
    public const int Levels = 4;

    // Meshes above this many triangles are thinned by the cheaper grid instead.
    private const int SimplifyLimit = 20000;

    private static GpuMesh BuildLevel(Engine.Mesh mesh, int detail)
    {
        var g = BuildCopy(mesh, detail);
        // A thinned copy is for a figure a few dozen pixels tall (or its shadow): what shows
        // through an open hem is a pixel or two there, not worth drawing every back face for.
        if (detail > 0 && g.TwoSided && g.Outward) g = g with { TwoSided = false };
        return g;
    }

    private static GpuMesh BuildCopy(Engine.Mesh mesh, int detail)
    {
        if (detail == 0) return Build(mesh.Vertices, mesh.Triangles);
        if (mesh.TriangleCount > SimplifyLimit)
        {
            if (detail == 1) return Build(mesh.Vertices, mesh.Triangles);
            // The grid's rough copy serves both the far view and the shadow map.
            var (cv, ct) = CoarseMesh.Build(mesh.Vertices, mesh.Triangles, CoarseCells);
            // A mesh too small to lose anything keeps its own shape.
            return ct.Length >= 3 ? Build(cv, ct) : Build(mesh.Vertices, mesh.Triangles);
        }
        var (vertices, triangles) = MeshSimplifier.Simplify(mesh.Vertices, mesh.Triangles, Keep[detail]);
        return triangles.Length >= 3 ? Build(vertices, triangles) : Build(mesh.Vertices, mesh.Triangles);
    }

    /// <summary>Grid cells across a very large generated mesh's longest side in its rough copy.</summary>
    private const int CoarseCells = 5;

    /// <summary>
    /// Numbers of the <paramref name="count"/> bands of a primitive, top band first (see
    /// <see cref="BandGeometry"/>), round shapes at fineness <paramref name="detail"/> (0 finest).
    /// </summary>
    public int[] Bands(PrimitiveMesh mesh, int count, int detail = 0)
    {
        // A box is as fine at every size.
        if (mesh == PrimitiveMesh.Box) detail = 0;
        if (_bands.TryGetValue((mesh, count, detail), out var bands)) return bands;
        bands = new int[count];
        var (_, top) = BandGeometry.Extent(mesh);
        var half = new Vec3(0.5f, top, 0.5f);
        for (int i = 0; i < count; i++)
        {
            var (positions, normals) = BandGeometry.Build(mesh, count, i, detail);
            bands[i] = Add(Upload(positions, normals), twoSided: false, half, Reach(positions));
        }
        _bands[(mesh, count, detail)] = bands;
        return bands;
    }

    private int Add(RlMesh mesh, bool twoSided, Vec3 halfExtents, float radius)
    {
        _meshes.Add(new GpuMesh(mesh, twoSided, halfExtents, radius));
        return _meshes.Count - 1;
    }

    /// <summary>Distance from the origin of the farthest point.</summary>
    private static float Reach(ReadOnlySpan<Vec3> points)
    {
        float r2 = 0f;
        for (int i = 0; i < points.Length; i++) r2 = float.Max(r2, points[i].LengthSquared());
        return float.Sqrt(r2);
    }

    private static RlMesh Upload(Vec3[] positions, Vec3[] normals)
    {
        var m = new RlMesh { VertexCount = positions.Length, TriangleCount = positions.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        for (int i = 0; i < positions.Length; i++)
        {
            Put(m.Vertices, i, positions[i]);
            Put(m.Normals, i, normals[i]);
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Copy in mirrored space (the mirror turns our clockwise triangles counter-clockwise), shaded
    /// smooth across edges gentler than <see cref="Crease"/> and sharp across steeper ones. Corners
    /// that share a position and a normal share a vertex, so the GPU shades each once.
    /// </summary>
    private static GpuMesh Build(Vec3[] vertices, int[] triangles)
    {
        var smooth = SmoothMesh.Build(vertices, triangles, Crease);
        bool twoSided = !ClosedSurface.IsClosedOutward(vertices, triangles);
        bool outward = !twoSided || ClosedSurface.IsOutwardWithOpenings(vertices, triangles);
        if (smooth.Positions.Length > ushort.MaxValue) return Flat(vertices, triangles);
        var m = new RlMesh { VertexCount = smooth.Positions.Length, TriangleCount = smooth.Indices.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(Math.Max(1, smooth.Positions.Length) * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(Math.Max(1, smooth.Positions.Length) * 3 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, smooth.Indices.Length) * sizeof(ushort)));
        var extent = Vec3.Zero;
        for (int i = 0; i < smooth.Positions.Length; i++)
        {
            var p = Mirror.Point(smooth.Positions[i]);
            Put(m.Vertices, i, p);
            Put(m.Normals, i, Mirror.Point(smooth.Normals[i]));
            extent = Vec3.Max(extent, Vec3.Abs(p));
        }
        for (int i = 0; i < smooth.Indices.Length; i++) m.Indices[i] = (ushort)smooth.Indices[i];
        Raylib.UploadMesh(ref m, false);
        // Open meshes, or ones wound inward, show both sides.
        return new GpuMesh(m, twoSided, extent, Reach(smooth.Positions)) { Outward = outward };
    }

    /// <summary>Faces meeting at a steeper angle than this, in degrees, keep a sharp edge.</summary>
    private const float Crease = 50f;

    /// <summary>One vertex per triangle corner, with the face's normal: for meshes too big to index with 16 bits.</summary>
    private static GpuMesh Flat(Vec3[] v, int[] t)
    {
        int tris = t.Length / 3;
        var m = new RlMesh { VertexCount = tris * 3, TriangleCount = tris };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(Math.Max(1, tris) * 9 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(Math.Max(1, tris) * 9 * sizeof(float)));
        var extent = Vec3.Zero;
        for (int i = 0; i < tris; i++)
        {
            var a = Mirror.Point(v[t[i * 3]]);
            var b = Mirror.Point(v[t[i * 3 + 1]]);
            var c = Mirror.Point(v[t[i * 3 + 2]]);
            var n = MathUtil.NormalizeSafe(Vec3.Cross(b - a, c - a));
            Put(m.Vertices, i * 3, a);
            Put(m.Vertices, i * 3 + 1, b);
            Put(m.Vertices, i * 3 + 2, c);
            for (int k = 0; k < 3; k++) Put(m.Normals, i * 3 + k, n);
            extent = Vec3.Max(extent, Vec3.Max(Vec3.Abs(a), Vec3.Max(Vec3.Abs(b), Vec3.Abs(c))));
        }
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(m, true, extent, Reach(v));
    }

    private static void Put(float* array, int vertex, Vec3 p)
    {
        array[vertex * 3] = p.X;
        array[vertex * 3 + 1] = p.Y;
        array[vertex * 3 + 2] = p.Z;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m.Mesh);
        _meshes.Clear();
        _generated.Clear();
        _bands.Clear();
    }
}

/// <summary>
/// A mesh on the GPU: whether both its sides show, the half size of the box around it and the
/// radius of the sphere round its origin that holds it (its farthest point), in its own units.
/// The sphere is what is measured on screen: the box's corner overstates a round part by up to 1.7x.
/// </summary>
internal readonly record struct GpuMesh(RlMesh Mesh, bool TwoSided, Vec3 HalfExtents, float Radius)
{
    /// <summary>Whether its faces are wound outward, closed or with open borders.</summary>
    public bool Outward { get; init; } = true;
}
