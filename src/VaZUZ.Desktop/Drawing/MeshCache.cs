using Raylib_cs;
using VaZUZ.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace VaZUZ.Desktop;

/// <summary>
/// GPU copies of the primitive meshes (one unit across; cylinder and capsule two tall) and of
/// generated meshes, rebuilt when a generated mesh's version changes, and the bands that
/// renderers with several material slots are drawn as, built the first time a band count is seen.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<Engine.Mesh, (RlMesh Mesh, int Version)> _generated = new();
    private readonly Dictionary<(PrimitiveMesh Mesh, int Count), RlMesh[]> _bands = new();

    public MeshCache()
    {
        Box = Raylib.GenMeshCube(1f, 1f, 1f);
        Sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        Cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 24);
        CapsuleBody = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        Plane = Raylib.GenMeshPlane(10f, 10f, 1, 1);
    }

    public RlMesh Box { get; }

    public RlMesh Sphere { get; }

    /// <summary>Base at y = 0; drawn shifted down by one.</summary>
    public RlMesh Cylinder { get; }

    /// <summary>Base at y = 0, one tall; drawn with two spheres as the caps.</summary>
    public RlMesh CapsuleBody { get; }

    public RlMesh Plane { get; }

    public RlMesh Generated(Engine.Mesh mesh)
    {
        if (_generated.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Mesh;
        if (_generated.ContainsKey(mesh)) Raylib.UnloadMesh(entry.Mesh);
        var built = Build(mesh);
        _generated[mesh] = (built, mesh.Version);
        return built;
    }

    /// <summary>The <paramref name="count"/> bands of a primitive, top band first (see <see cref="BandGeometry"/>).</summary>
    public RlMesh[] Bands(PrimitiveMesh mesh, int count)
    {
        if (_bands.TryGetValue((mesh, count), out var bands)) return bands;
        bands = new RlMesh[count];
        for (int i = 0; i < count; i++)
        {
            var (positions, normals) = BandGeometry.Build(mesh, count, i);
            bands[i] = Upload(positions, normals);
        }
        _bands[(mesh, count)] = bands;
        return bands;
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
    private static RlMesh Build(Engine.Mesh mesh)
    {
        int tris = mesh.TriangleCount;
        var m = new RlMesh { VertexCount = tris * 3, TriangleCount = tris };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(tris * 9 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(tris * 9 * sizeof(float)));
        var v = mesh.Vertices;
        var t = mesh.Triangles;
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
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Put(float* array, int vertex, Vec3 p)
    {
        array[vertex * 3] = p.X;
        array[vertex * 3 + 1] = p.Y;
        array[vertex * 3 + 2] = p.Z;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Box);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(CapsuleBody);
        Raylib.UnloadMesh(Plane);
        foreach (var (mesh, _) in _generated.Values) Raylib.UnloadMesh(mesh);
        _generated.Clear();
        foreach (var bands in _bands.Values)
        {
            foreach (var band in bands) Raylib.UnloadMesh(band);
        }
        _bands.Clear();
    }
}
