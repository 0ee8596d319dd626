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
    private readonly Dictionary<Engine.Mesh, (int Id, int Version)> _generated = new();
    private readonly Dictionary<(PrimitiveMesh Mesh, int Count), int[]> _bands = new();

    public MeshCache()
    {
        Plane = Add(Raylib.GenMeshPlane(10f, 10f, 1, 1), twoSided: false, new Vec3(5f, 0f, 5f));
    }

    /// <summary>The plane's number.</summary>
    public int Plane { get; }

    public GpuMesh this[int id] => _meshes[id];

    /// <summary>Number of a primitive drawn with one slot, or -1 for a generated mesh.</summary>
    public int Primitive(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Plane => Plane,
        PrimitiveMesh.Generated => -1,
        _ => Bands(mesh, 1)[0],
    };

    /// <summary>Number of a generated mesh's current copy, built or rebuilt as needed.</summary>
    public int Generated(Engine.Mesh mesh)
    {
        if (_generated.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Id;
            Raylib.UnloadMesh(_meshes[entry.Id].Mesh);
            _meshes[entry.Id] = Build(mesh);
            _generated[mesh] = (entry.Id, mesh.Version);
            return entry.Id;
        }
        _meshes.Add(Build(mesh));
        int id = _meshes.Count - 1;
        _generated[mesh] = (id, mesh.Version);
        return id;
    }

    /// <summary>Numbers of the <paramref name="count"/> bands of a primitive, top band first (see <see cref="BandGeometry"/>).</summary>
    public int[] Bands(PrimitiveMesh mesh, int count)
    {
        if (_bands.TryGetValue((mesh, count), out var bands)) return bands;
        bands = new int[count];
        var (_, top) = BandGeometry.Extent(mesh);
        var half = new Vec3(0.5f, top, 0.5f);
        for (int i = 0; i < count; i++)
        {
            var (positions, normals) = BandGeometry.Build(mesh, count, i);
            bands[i] = Add(Upload(positions, normals), twoSided: false, half);
        }
        _bands[(mesh, count)] = bands;
        return bands;
    }

    private int Add(RlMesh mesh, bool twoSided, Vec3 halfExtents)
    {
        _meshes.Add(new GpuMesh(mesh, twoSided, halfExtents));
        return _meshes.Count - 1;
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

    /// <summary>Flat-shaded copy in mirrored space; the mirror turns our clockwise triangles counter-clockwise.</summary>
    private static GpuMesh Build(Engine.Mesh mesh)
    {
        int tris = mesh.TriangleCount;
        var m = new RlMesh { VertexCount = tris * 3, TriangleCount = tris };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(Math.Max(1, tris) * 9 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(Math.Max(1, tris) * 9 * sizeof(float)));
        var v = mesh.Vertices;
        var t = mesh.Triangles;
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
        // Generated meshes may be open or wound either way: both sides are drawn.
        return new GpuMesh(m, true, extent);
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

/// <summary>A mesh on the GPU: whether both its sides show, and the half size of the box around it, in its own units.</summary>
internal readonly record struct GpuMesh(RlMesh Mesh, bool TwoSided, Vec3 HalfExtents)
{
    /// <summary>Radius of the sphere around the mesh's origin that holds it.</summary>
    public float Radius => HalfExtents.Length();
}
