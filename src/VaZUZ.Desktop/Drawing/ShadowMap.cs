using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// Depth of the scene seen from the sun, over a square region in front of the eye: what is farther
/// from the sun than the depth stored here lies in shadow. Casters write their back faces, so lit
/// surfaces never shadow themselves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceModel;
        uniform mat4 lightViewProj;
        void main()
        {
            gl_Position = lightViewProj * instanceModel * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Casters this far above the region still reach it.
    private const float Reach = 60f;

    private readonly Shader _shader;
    private readonly int _viewProjLoc;
    private readonly uint _fbo;

    public ShadowMap(int size)
    {
        Size = size;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _viewProjLoc = Raylib.GetShaderLocation(_shader, "lightViewProj");
        Depth = Rlgl.LoadTextureDepth(size, size, false);
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_fbo, Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }

    /// <summary>The depth texture, for the surface shader to sample.</summary>
    public uint Depth { get; }

    /// <summary>Whether the GPU took the depth target; without it nothing is shadowed.</summary>
    public bool Ready { get; }

    /// <summary>Light view-projection of the last <see cref="Fit"/>, column-vector form, mirrored space.</summary>
    public Matrix4x4 ViewProj { get; private set; }

    /// <summary>World size of one texel, in metres.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Half the side of the covered square, in metres.</summary>
    public float Radius { get; private set; }

    private Vec3 _centre, _right, _up;

    /// <summary>Aims the map at the square of half side <paramref name="radius"/> around <paramref name="focus"/> (mirrored space).</summary>
    public void Fit(Vec3 focus, float radius, Vec3 lightDirection)
    {
        var dir = Vec3.Normalize(lightDirection);
        var up = float.Abs(dir.Y) > 0.95f ? Vec3.UnitZ : Axes.Up;
        _right = Vec3.Normalize(Vec3.Cross(up, -dir));
        _up = Vec3.Cross(-dir, _right);
        // Whole texels only, so shadow edges stay put while the eye moves.
        TexelSize = 2f * radius / Size;
        float x = float.Round(Vec3.Dot(focus, _right) / TexelSize) * TexelSize;
        float y = float.Round(Vec3.Dot(focus, _up) / TexelSize) * TexelSize;
        float z = Vec3.Dot(focus, -dir);
        _centre = _right * x + _up * y - dir * z;
        Radius = radius;
        var eye = _centre - dir * (radius + Reach);
        var view = Raymath.MatrixLookAt(eye, _centre, _up);
        var proj = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1f, 2f * (radius + Reach));
        ViewProj = Matrix4x4.Multiply(proj, view);
    }

    /// <summary>Whether a sphere (mirrored space) can throw a shadow into the covered square.</summary>
    public bool Covers(Vec3 centre, float radius)
    {
        var d = centre - _centre;
        return float.Abs(Vec3.Dot(d, _right)) <= Radius + radius && float.Abs(Vec3.Dot(d, _up)) <= Radius + radius;
    }

    /// <summary>Draws the casters' depth: <paramref name="batches"/> of instances in <paramref name="buffer"/>.</summary>
    public void Render(InstanceBuffer buffer, MeshCache meshes, ReadOnlySpan<Batch> batches, ref DrawStats stats)
    {
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        // Drawn inside the camera's 3D pass, which keeps the depth test on.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjLoc, ViewProj);
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < batches.Length; i++)
        {
            var b = batches[i];
            var mesh = meshes[b.Mesh];
            // Back faces only, so a lit face never finds itself in the map; open meshes need both.
            if (mesh.TwoSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.SetCullFace(0);
            buffer.Draw(mesh, b.First, b.Count);
            if (mesh.TwoSided) Rlgl.EnableBackfaceCulling();
            stats.ShadowDrawCalls++;
            stats.ShadowCasters += b.Count;
            stats.ShadowTriangles += mesh.Mesh.TriangleCount * b.Count;
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableShader();
        if (previous == 0)
        {
            Rlgl.DisableFramebuffer();
            // The window's own size: the library's framebuffer size is not updated on a resize.
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        else
        {
            Rlgl.EnableFramebuffer(previous);
            Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        }
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        Raylib.UnloadShader(_shader);
    }
}
