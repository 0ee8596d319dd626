using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// Draws the active renderers of the scene through the main camera: what the camera cannot see
/// or what is too small to show is left out, equal meshes with equal surfaces go in one instanced
/// call, the sun's shadow map is drawn first, and see-through renderers come last, farthest first.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    // Renderers with a slot below this alpha are drawn see-through, after the opaque ones.
    private const float OpaqueAlpha = 0.999f;

    // Triangles of the view sent between two flushes.
    private const int FlushTriangles = 12000;

    private readonly DrawSettings _settings;
    // A character whose body comes this close to the eye is not drawn: a zombie passing under
    // the follow camera would otherwise fill a corner of the view with the top of its head. The
    // player, whom the camera follows, keeps drawing until the eye is all but inside it.
    private const float CharacterClearance = 1.5f;
    private const float PlayerClearance = 0.3f;

    private readonly List<Engine.Renderer> _renderers = new(256);
    private readonly List<Animator> _characters = new(32);
    private Engine.Transform[] _walk = new Engine.Transform[256];
    private Engine.Transform[] _atEye = new Engine.Transform[4];
    private int _atEyeCount;
    private readonly MeshCache _meshes = new();
    private readonly SurfaceShader _shader;
    private readonly SurfaceTextures _textures;
    private readonly ShadowMap? _shadow;
    private readonly InstanceBuffer _instances = new();

    private Item[] _opaque = new Item[256];
    private int[] _opaqueKeys = new int[256];
    private int _opaqueCount;
    private Item[] _casters = new Item[256];
    private int[] _casterKeys = new int[256];
    private int _casterCount;
    private BlendEntry[] _blended = new BlendEntry[32];
    private int _blendedCount;
    private Batch[] _batches = new Batch[64];
    private int _batchCount;
    private Batch[] _shadowBatches = new Batch[64];
    private int _shadowBatchCount;

    public SceneDrawer(DrawSettings? settings = null, string? texturesFolder = null)
    {
        _settings = settings ?? new DrawSettings();
        _shader = new SurfaceShader(_settings.SoftShadows);
        NativeHeap.KeepFreedMemory();
        _textures = new SurfaceTextures(texturesFolder ?? SurfaceTextures.DefaultFolder());
        if (_settings.Shadows && _settings.ShadowMapSize > 0) _shadow = new ShadowMap(_settings.ShadowMapSize);
    }

    /// <summary>Counts of the last drawn frame.</summary>
    public DrawStats LastFrame { get; private set; }

    public void Draw(Scene scene)
    {
        var stats = new DrawStats();
        var cam = scene.MainCamera;
        if (cam is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(26, 26, 31, 255));
            LastFrame = stats;
            return;
        }
        var light = SceneLight.Of(scene, cam);
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        SkyBackdrop.Draw(cam, light, width, height);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(ToCamera3D(cam));
        var viewProj = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        var eye = Mirror.Point(cam.Transform.Position);
        var shadow = _shadow is { Ready: true } && light.ShadowStrength > 0f ? _shadow : null;
        if (shadow is not null)
        {
            float reach = _settings.ShadowDistance * 0.5f;
            shadow.Fit(eye + Mirror.Point(cam.Transform.Forward) * reach, reach, light.Direction);
        }
        var view = new View(Frustum.From(viewProj), eye, cam.Transform.Position,
            height * 0.5f / float.Tan(cam.FieldOfView * 0.5f * Euler.Deg2Rad), cam.NearClip);
        Collect(scene, cam, view, shadow, ref stats);
        FillInstances();
        if (shadow is not null && _shadowBatchCount > 0)
        {
            shadow.Render(_instances, _meshes, _shadowBatches.AsSpan(0, _shadowBatchCount), ref stats);
            // The raster threads fill the map while the view's triangles are being sent.
            GpuFlush.Now();
        }
        DrawView(viewProj, Rlgl.GetMatrixProjection(), width, height, light, shadow, ref stats);
        Raylib.EndMode3D();
        LastFrame = stats;
    }

    private readonly record struct View(Frustum Frustum, Vec3 Eye, Vec3 OurEye, float PixelsPerUnit, float Near);

    private struct Item
    {
        public int Mesh;
        public int Texture;
        public Matrix4x4 Model;
        public Engine.Color Color;
        public Engine.Color Emission;
        public float Repeats;
        public float Distance;
    }

    private readonly record struct BlendEntry(Item Item, float DistanceSquared);

    private void Collect(Scene scene, Engine.Camera cam, in View view, ShadowMap? shadow, ref DrawStats stats)
    {
        _opaqueCount = _casterCount = _blendedCount = 0;
        FindActive(scene);
        FindCharactersAtTheEye(view.OurEye);
        var log = scene.Services.Log;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled || !cam.Draws(r)) continue;
            if (_atEyeCount > 0 && AtTheEye(r)) { stats.CharactersAtEye++; continue; }
            int single = r.Mesh switch
            {
                PrimitiveMesh.Generated => r.Generated is { TriangleCount: > 0 } g ? _meshes.Generated(g) : -1,
                _ => _meshes.Primitive(r.Mesh),
            };
            if (single < 0) continue;
            stats.Renderers++;
            var world = r.Transform.LocalToWorld;
            var model = Mirror.Raw(world);
            var mesh = _meshes[single];
            var centre = new Vec3(model.M41, model.M42, model.M43);
            float scale = float.Sqrt(float.Max(RowLength2(model, 0), float.Max(RowLength2(model, 1), RowLength2(model, 2))));
            float radius = mesh.Radius * scale;
            float distance = Vec3.Distance(centre, view.Eye);
            float pixels = distance > radius ? radius * view.PixelsPerUnit / distance : float.MaxValue;
            bool tooSmall = pixels < _settings.SmallestPixels;
            // Round shapes lose segments as they shrink on screen; shadows never need the finest.
            int detail = pixels >= _settings.FinePixels ? 0 : pixels >= _settings.CoarsePixels ? 1 : 2;
            bool seeThrough = SeeThrough(r);
            int texture = _textures.Slot(r.Surface, log);
            float repeats = r.SurfaceTile > 1e-4f ? 1f / r.SurfaceTile : 0.5f;
            if (shadow is not null && r.CastShadows && !seeThrough && !tooSmall && shadow.Covers(centre, radius))
            {
                // Shadows are soft at the map's texel size: the roughest meshes cast them as well.
                AddCaster(r.Mesh == PrimitiveMesh.Generated ? single + MeshCache.Levels - 1 : Coarser(r, single, BandGeometry.Details - 1), model);
            }
            if (!view.Frustum.Touches(centre, radius)) { stats.Culled++; continue; }
            if (tooSmall) { stats.TooSmall++; continue; }
            if (seeThrough && EyeInside(world, mesh.HalfExtents, view)) { stats.EyeInside++; continue; }
            stats.Drawn++;
            var slots = r.Materials;
            if (slots.Count > 1 && BandGeometry.Splits(r.Mesh))
            {
                // Our primitives have no sub-meshes: N slots show as N equal bands up the mesh,
                // slot 0 on top unless the renderer orders its bands.
                var bands = _meshes.Bands(r.Mesh, slots.Count, detail);
                for (int b = 0; b < bands.Length; b++) Add(bands[b], texture, model, slots[r.SlotOfBand(b)], repeats, seeThrough, distance);
            }
            else
            {
                Add(Coarser(r, single, detail), texture, model, r.Material, repeats, seeThrough, distance);
            }
        }
    }

    /// <summary>
    /// The renderers and characters of active objects, walked down from the roots: a switched-off
    /// object's whole subtree (a sleeping zombie's dozens of parts) is passed over at once.
    /// </summary>
    private void FindActive(Scene scene)
    {
        _renderers.Clear();
        _characters.Clear();
        int top = 0;
        var roots = scene.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--) Push(ref top, roots[i].Transform);
        while (top > 0)
        {
            var t = _walk[--top];
            _walk[top] = null!;
            var o = t.Object;
            if (o.IsDestroyed || !o.ActiveSelf) continue;
            var comps = o.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c.IsDestroyed) continue;
                if (c is Engine.Renderer r) _renderers.Add(r);
                else if (c is Animator a) _characters.Add(a);
            }
            var children = t.Children;
            for (int k = children.Count - 1; k >= 0; k--) Push(ref top, children[k]);
        }
    }

    private void Push(ref int top, Engine.Transform t)
    {
        if (top == _walk.Length) Array.Resize(ref _walk, top * 2);
        _walk[top++] = t;
    }

    private void FindCharactersAtTheEye(Vec3 eye)
    {
        for (int i = 0; i < _atEyeCount; i++) _atEye[i] = null!;
        _atEyeCount = 0;
        for (int i = 0; i < _characters.Count; i++)
        {
            var a = _characters[i];
            var t = a.Transform;
            var feet = t.Position;
            var head = feet + t.Up * a.Height;
            float clearance = a.Object.Tag == "Player" ? PlayerClearance : CharacterClearance;
            if (DistanceToSegment(eye, feet, head) >= clearance) continue;
            if (_atEyeCount == _atEye.Length) Array.Resize(ref _atEye, _atEyeCount * 2);
            _atEye[_atEyeCount++] = t;
        }
        _characters.Clear();
    }

    private bool AtTheEye(Engine.Renderer r)
    {
        for (int i = 0; i < _atEyeCount; i++)
        {
            if (r.Transform.IsChildOf(_atEye[i])) return true;
        }
        return false;
    }

    private static float DistanceToSegment(Vec3 p, Vec3 a, Vec3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vec3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vec3.Distance(p, a + ab * t);
    }

    /// <summary>The renderer's mesh at fineness <paramref name="detail"/>: round primitives by level, generated meshes thinned to about a third and a quarter.</summary>
    private int Coarser(Engine.Renderer r, int single, int detail)
    {
        if (detail == 0) return single;
        // A generated mesh's copies follow its own number.
        if (r.Mesh == PrimitiveMesh.Generated) return single + Math.Min(detail, MeshCache.Levels - 2);
        return _meshes.Primitive(r.Mesh, detail);
    }

    private static float RowLength2(in Matrix4x4 m, int row) => row switch
    {
        0 => m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        1 => m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23,
        _ => m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33,
    };

    private static bool SeeThrough(Engine.Renderer r)
    {
        var slots = r.Materials;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Color.A < OpaqueAlpha) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the eye (or the near end of its view) is within the renderer's box: a see-through
    /// object the camera stands in is not drawn, so the view is never from inside a half-clear wall.
    /// </summary>
    private static bool EyeInside(in Matrix4x4 world, Vec3 half, in View view)
    {
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        var local = Vec3.Transform(view.OurEye, toLocal);
        // The margin is the near clip distance, measured in the object's own units along each axis.
        float sx = new Vec3(world.M11, world.M12, world.M13).Length();
        float sy = new Vec3(world.M21, world.M22, world.M23).Length();
        float sz = new Vec3(world.M31, world.M32, world.M33).Length();
        float m = view.Near * 2f;
        return float.Abs(local.X) <= half.X + m / float.Max(sx, 1e-6f)
            && float.Abs(local.Y) <= half.Y + m / float.Max(sy, 1e-6f)
            && float.Abs(local.Z) <= half.Z + m / float.Max(sz, 1e-6f);
    }

    private void Add(int mesh, int texture, in Matrix4x4 model, Engine.Material mat, float repeats, bool seeThrough, float distance)
    {
        var item = new Item { Mesh = mesh, Texture = texture, Model = model, Color = mat.Color, Emission = mat.Emission, Repeats = repeats, Distance = distance };
        if (seeThrough)
        {
            if (_blendedCount == _blended.Length) Array.Resize(ref _blended, _blendedCount * 2);
            _blended[_blendedCount++] = new BlendEntry(item, distance * distance);
            return;
        }
        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaqueCount * 2);
            Array.Resize(ref _opaqueKeys, _opaqueCount * 2);
        }
        _opaqueKeys[_opaqueCount] = mesh * 256 + texture;
        _opaque[_opaqueCount++] = item;
    }

    private void AddCaster(int mesh, in Matrix4x4 model)
    {
        if (_casterCount == _casters.Length)
        {
            Array.Resize(ref _casters, _casterCount * 2);
            Array.Resize(ref _casterKeys, _casterCount * 2);
        }
        _casterKeys[_casterCount] = mesh;
        _casters[_casterCount++] = new Item { Mesh = mesh, Model = model };
    }

    /// <summary>Puts every instance of the frame in the buffer, batch by batch, and sends it once.</summary>
    private void FillInstances()
    {
        _instances.Clear();
        Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        Array.Sort(_casterKeys, _casters, 0, _casterCount);
        _batchCount = Runs(_opaque, _opaqueCount, ref _batches);
        _shadowBatchCount = Runs(_casters, _casterCount, ref _shadowBatches);
        NearestFirst();
        SortSeeThrough();
        for (int i = 0; i < _blendedCount; i++)
        {
            var e = _blended[i].Item;
            _instances.Add(e.Model, e.Color, e.Emission, e.Repeats);
        }
        _instances.Upload();
    }

    /// <summary>Adds the sorted items to the buffer and cuts them into runs of equal mesh and texture.</summary>
    private int Runs(Item[] items, int count, ref Batch[] batches)
    {
        int runs = 0;
        for (int i = 0; i < count;)
        {
            int mesh = items[i].Mesh, texture = items[i].Texture;
            int first = _instances.Count;
            int j = i;
            for (; j < count && items[j].Mesh == mesh && items[j].Texture == texture; j++)
            {
                ref readonly var it = ref items[j];
                _instances.Add(it.Model, it.Color, it.Emission, it.Repeats);
            }
            float nearest = float.MaxValue;
            for (int k = i; k < j; k++) nearest = float.Min(nearest, items[k].Distance);
            if (runs == batches.Length) Array.Resize(ref batches, runs * 2);
            batches[runs++] = new Batch(mesh, texture, first, j - i, nearest);
            i = j;
        }
        return runs;
    }

    /// <summary>
    /// Opaque batches nearest first, so what stands in front hides what is behind before it is
    /// shaded; the plane (a floor, under everything) last. Insertion sort: batches are few.
    /// </summary>
    private void NearestFirst()
    {
        for (int i = 1; i < _batchCount; i++)
        {
            var b = _batches[i];
            float key = OrderOf(b);
            int j = i - 1;
            while (j >= 0 && OrderOf(_batches[j]) > key)
            {
                _batches[j + 1] = _batches[j];
                j--;
            }
            _batches[j + 1] = b;
        }
    }

    private float OrderOf(in Batch b) => b.Mesh == _meshes.Plane ? float.MaxValue : b.Nearest;

    /// <summary>Farthest first; insertion sort, as there are few and it allocates nothing.</summary>
    private void SortSeeThrough()
    {
        for (int i = 1; i < _blendedCount; i++)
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
    }

    private void DrawView(in Matrix4x4 viewProj, in Matrix4x4 projection, int width, int height, in SceneLight light, ShadowMap? shadow, ref DrawStats stats)
    {
        Rlgl.DrawRenderBatchActive();
        _shader.Begin(viewProj, projection, width, height, light, shadow);
        int sinceFlush = 0;
        for (int i = 0; i < _batchCount; i++)
        {
            var b = _batches[i];
            DrawRun(b.Mesh, b.Texture, b.First, b.Count);
            stats.DrawCalls++;
            stats.Triangles += _meshes[b.Mesh].Mesh.TriangleCount * b.Count;
            // Handing over the pixels in parts keeps the raster threads busy while the rest is sent.
            sinceFlush += _meshes[b.Mesh].Mesh.TriangleCount * b.Count;
            if (sinceFlush >= FlushTriangles)
            {
                GpuFlush.Now();
                sinceFlush = 0;
            }
        }
        if (_blendedCount > 0)
        {
            // See-through renderers go after every opaque one, farthest first, without writing
            // depth, so what stands behind a half-clear gate still shows through it.
            Rlgl.DisableDepthMask();
            int first = _instances.Count - _blendedCount;
            for (int i = 0; i < _blendedCount; i++)
            {
                var e = _blended[i].Item;
                DrawRun(e.Mesh, e.Texture, first + i, 1);
                stats.DrawCalls++;
                _blended[i] = default;
            }
            Rlgl.EnableDepthMask();
        }
        _shader.End();
    }

    private void DrawRun(int meshId, int texture, int first, int count)
    {
        var mesh = _meshes[meshId];
        _shader.Surface(texture != 0, _textures[texture]);
        if (mesh.TwoSided) Rlgl.DisableBackfaceCulling();
        _instances.Draw(mesh, first, count);
        if (mesh.TwoSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The debug-draw record over the drawn scene, seen through the same camera.</summary>
    public void DrawDebug(Scene scene)
    {
        var cam = scene.MainCamera;
        if (cam is null || !scene.DebugDrawEnabled) return;
        Raylib.BeginMode3D(ToCamera3D(cam));
        DebugShapesDrawer.Draw(scene);
        Raylib.EndMode3D();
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

    public void Dispose()
    {
        _instances.Dispose();
        _shadow?.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
