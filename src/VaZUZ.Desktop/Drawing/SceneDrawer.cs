using Raylib_cs;
using VaZUZ.Engine;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace VaZUZ.Desktop;

/// <summary>Draws every active renderer of the scene through the main camera, lit by one sun.</summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    /// <summary>Where the default sunlight travels, in our frame: down, forward and a little to the right.</summary>
    public static readonly Vec3 SunDirection = Vec3.Normalize(new Vec3(0.4f, -0.9f, 0.7f));

    private const float Ambient = 0.35f;

    private readonly List<Engine.Renderer> _renderers = new(256);
    private readonly MeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private RlMaterial _material;

    // Renderers with a slot below this alpha are drawn see-through, after the opaque ones.
    private const float OpaqueAlpha = 0.999f;

    private BlendEntry[] _blended = new BlendEntry[32];

    public SceneDrawer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public void Draw(Scene scene)
    {
        var cam = scene.MainCamera;
        Raylib.ClearBackground(Mirror.Color(cam?.Background ?? new Engine.Color(0.1f, 0.1f, 0.12f)));
        if (cam is null) return;
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(ToCamera3D(cam));
        SetLight(scene);
        scene.FindObjectsOfType(_renderers);
        var eye = cam.Transform.Position;
        int blended = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled || !cam.Draws(r)) continue;
            if (SeeThrough(r)) Keep(ref blended, r, Vec3.DistanceSquared(eye, r.Transform.Position));
            else DrawRenderer(r);
        }
        DrawSeeThrough(blended);
        Raylib.EndMode3D();
    }

    private static bool SeeThrough(Engine.Renderer r)
    {
        var slots = r.Materials;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Color.A < OpaqueAlpha) return true;
        }
        return false;
    }

    private void Keep(ref int count, Engine.Renderer r, float distanceSquared)
    {
        if (count == _blended.Length) Array.Resize(ref _blended, count * 2);
        _blended[count++] = new BlendEntry(r, distanceSquared);
    }

    /// <summary>
    /// See-through renderers go after every opaque one, farthest first, without writing depth, so
    /// what stands behind a half-clear gate still shows through it whatever the scene's order.
    /// </summary>
    private void DrawSeeThrough(int count)
    {
        if (count == 0) return;
        // Insertion sort: few see-through renderers, and it allocates nothing.
        for (int i = 1; i < count; i++)
        {
            var e = _blended[i];
            int j = i - 1;
            while (j >= 0 && _blended[j].DistanceSquared < e.DistanceSquared)
            {
                _blended[j + 1] = _blended[j];
                j--;
            }
            _blended[j + 1] = e;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < count; i++)
        {
            DrawRenderer(_blended[i].Renderer);
            _blended[i] = default;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private readonly record struct BlendEntry(Engine.Renderer Renderer, float DistanceSquared);

    /// <summary>The debug-draw record over the drawn scene, seen through the same camera.</summary>
    public void DrawDebug(Scene scene)
    {
        var cam = scene.MainCamera;
        if (cam is null || !scene.DebugDrawEnabled) return;
        Raylib.BeginMode3D(ToCamera3D(cam));
        DebugShapesDrawer.Draw(scene);
        Raylib.EndMode3D();
    }

    private void SetLight(Scene scene)
    {
        var light = scene.FindObjectOfType<DirectionalLight>();
        if (light is null || !light.Enabled)
        {
            _shader.SetLight(SunDirection, Vec3.One, Ambient);
            return;
        }
        var c = light.Color;
        _shader.SetLight(light.Direction, new Vec3(c.R, c.G, c.B) * light.Intensity, Math.Clamp(light.Ambient, 0f, 1f));
    }

    public static Camera3D ToCamera3D(Engine.Camera cam)
    {
        var t = cam.Transform;
        return new Camera3D
        {
            Position = Mirror.Point(t.Position),
            Target = Mirror.Point(t.Position + t.Forward),
            Up = Mirror.Point(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private void DrawRenderer(Engine.Renderer r)
    {
        var world = r.Transform.LocalToWorld;
        var slots = r.Materials;
        // Our primitives have no sub-meshes: N slots show as N equal bands up the mesh, slot 0 on top
        // unless the renderer orders its bands.
        if (slots.Count > 1 && BandGeometry.Splits(r.Mesh))
        {
            var bands = _meshes.Bands(r.Mesh, slots.Count);
            for (int i = 0; i < bands.Length; i++)
            {
                Use(slots[r.SlotOfBand(i)]);
                Draw(bands[i], world);
            }
            return;
        }
        Use(r.Material);
        switch (r.Mesh)
        {
            case PrimitiveMesh.Box: Draw(_meshes.Box, world); break;
            case PrimitiveMesh.Sphere: Draw(_meshes.Sphere, world); break;
            case PrimitiveMesh.Plane: Draw(_meshes.Plane, world); break;
            case PrimitiveMesh.Cylinder: Draw(_meshes.Cylinder, Matrix4x4.CreateTranslation(0f, -1f, 0f) * world); break;
            case PrimitiveMesh.Capsule:
                Draw(_meshes.CapsuleBody, Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * world);
                Draw(_meshes.Sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * world);
                Draw(_meshes.Sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * world);
                break;
            case PrimitiveMesh.Generated when r.Generated is { TriangleCount: > 0 } g:
                // Generated meshes may be open or wound either way; draw both sides.
                Rlgl.DisableBackfaceCulling();
                Draw(_meshes.Generated(g), world);
                Rlgl.EnableBackfaceCulling();
                break;
        }
    }

    private void Use(Engine.Material mat)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Mirror.Color(mat.Color);
        _shader.SetEmission(mat.Emission);
    }

    private void Draw(RlMesh mesh, Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, Mirror.Model(world));

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
