using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// Per-instance data of one frame in a single GPU buffer: each instance's model matrix (mirrored
/// space, column-vector form), colour, and emission with the surface texture's repeats per metre.
/// Both shaders read it from the same attribute locations; the buffer grows and never shrinks,
/// so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const int ModelLocation = 10;
    public const int ColorLocation = 14;
    public const int EmissionLocation = 15;
    private const int Floats = 24;
    private const int Stride = Floats * sizeof(float);
    private const int GlFloat = 0x1406;

    private float[] _data = new float[Floats * 256];
    private uint _vbo;
    private int _gpuCapacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds an instance and returns its index.</summary>
    public int Add(in Matrix4x4 model, Engine.Color color, Engine.Color emission, float repeatsPerMetre)
    {
        if ((Count + 1) * Floats > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        var d = _data.AsSpan(Count * Floats, Floats);
        d[0] = model.M11; d[1] = model.M12; d[2] = model.M13; d[3] = model.M14;
        d[4] = model.M21; d[5] = model.M22; d[6] = model.M23; d[7] = model.M24;
        d[8] = model.M31; d[9] = model.M32; d[10] = model.M33; d[11] = model.M34;
        d[12] = model.M41; d[13] = model.M42; d[14] = model.M43; d[15] = model.M44;
        d[16] = color.R; d[17] = color.G; d[18] = color.B; d[19] = color.A;
        d[20] = emission.R; d[21] = emission.G; d[22] = emission.B; d[23] = repeatsPerMetre;
        return Count++;
    }

    /// <summary>Sends this frame's instances to the GPU, growing the buffer when they do not fit.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        if (Count > _gpuCapacity)
        {
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _gpuCapacity = Math.Max(Count, _gpuCapacity * 2);
            _vbo = Rlgl.LoadVertexBuffer(null, _gpuCapacity * Stride, true);
        }
        fixed (float* p = _data) Rlgl.UpdateVertexBuffer(_vbo, p, Count * Stride, 0);
    }

    /// <summary>Draws <paramref name="count"/> instances of <paramref name="mesh"/> from <paramref name="first"/>, with the bound shader.</summary>
    public void Draw(in GpuMesh mesh, int first, int count)
    {
        var m = mesh.Mesh;
        if (count <= 0 || !Rlgl.EnableVertexArray(m.VaoId)) return;
        Rlgl.EnableVertexBuffer(_vbo);
        int offset = first * Stride;
        for (int c = 0; c < 4; c++) Attribute(ModelLocation + c, offset + c * 16);
        Attribute(ColorLocation, offset + 64);
        Attribute(EmissionLocation, offset + 80);
        if (m.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, m.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, m.VertexCount, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, 4, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
