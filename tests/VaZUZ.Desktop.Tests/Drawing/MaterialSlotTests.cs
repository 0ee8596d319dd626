/*
 * Checks how a mesh is split into horizontal bands, one for each material slot, at three levels.
 * Full runs of the program save a screenshot whose rows are measured against the expected colours.
 * A drawer in a bare window is run over many slot counts to show that steady frames allocate
 * nothing. The band geometry itself is checked without a window, by height, facing and total area.
 * OneRenderer supplies the scene for the screenshot runs, and Colors gives the slot colours that
 * both window tests use.
 */
using Raylib_cs;
using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Testing;
using Material = VaZUZ.Engine.Material;

namespace VaZUZ.Desktop.Tests;

/// <summary>Renderers with several material slots: each slot shows as a band of the mesh, slot 0 on top.</summary>
[Collection(WindowCollection.Name)]
public sealed class MaterialSlotTests : IDisposable
{
    private static readonly Engine.Color Blue = new(0.1f, 0.1f, 0.9f);

    /// <summary>
    /// The test framework builds a new instance for each case, so every case writes its screenshot
    /// and preferences to a folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-slots-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Slot colours for a renderer of <paramref name="count"/> slots, top to bottom.</summary>
    private static Engine.Color[] Colors(int count) => count switch
    {
        1 => [TestScenes.Red],
        2 => [TestScenes.Red, Blue],
        _ => [TestScenes.Red, TestScenes.Green, Blue],
    };

    /// <summary>
    /// Finds the mesh's rows in the screenshot, cuts them into equal bands and counts each slot's
    /// colour inside and outside its own band. The shapes differ in outline but not in this rule:
    /// the split goes by height, not by surface area.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Box, 1, false)]
    [InlineData(PrimitiveMesh.Box, 2, false)]
    [InlineData(PrimitiveMesh.Box, 3, false)]
    [InlineData(PrimitiveMesh.Box, 2, true)]
    [InlineData(PrimitiveMesh.Sphere, 2, false)]
    [InlineData(PrimitiveMesh.Cylinder, 2, false)]
    [InlineData(PrimitiveMesh.Capsule, 2, false)]
    [InlineData(PrimitiveMesh.Sphere, 2, false, true)]
    [InlineData(PrimitiveMesh.Box, 3, false, true)]
    public void SeenFromTheFront_EachSlotFillsItsShareOfTheMeshsScreenHeight_TopSlotFirst(PrimitiveMesh mesh, int count, bool lastGlows, bool bandsReversed = false)
    {
        if (!WindowHost.DisplayAvailable) return;
        var colors = Colors(count);
        var materials = new List<Material>();
        foreach (var c in colors) materials.Add(new Material("slot", c));
        if (lastGlows)
        {
            // The emission is the slot's own: a black slot that glows blue shows blue.
            var glow = materials[^1];
            // With a black base colour, any blue in the last band can only come from the emission,
            // so the expected colours stay as they were.
            glow.Color = Engine.Color.Black;
            glow.EnableKeyword("_EMISSION");
            glow.SetColor("_EmissionColor", Blue);
        }
        // Ordered bands: the last slot on top, as a head shows its hair slot above its skin.
        var bandSlots = bandsReversed ? Enumerable.Range(0, count).Reverse().ToList() : new List<int>();
        // The materials were built above in slot order and must stay so; only the expectation is
        // turned round. With three slots the band list is 2, 1, 0, and colors[0] becomes the last
        // slot's colour, expected on top.
        if (bandsReversed) Array.Reverse(colors);
        string shot = Path.Combine(_dir, "slots.png");
        var err = new StringWriter();
        int code = Program.Run(["--scene", "one", "--frames", "2", "--dt", "0.02", "--screenshot", shot, "--prefs", _dir], err, new OneRenderer(mesh, materials, bandSlots));
        Assert.True(code == 0, err.ToString());
        var img = Raylib.LoadImage(shot);
        try
        {
            // The mesh is whatever is not the black background; its rows split evenly among the slots.
            int top = int.MaxValue, bottom = -1;
            for (int y = 0; y < img.Height; y++)
            {
                for (int x = 0; x < img.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (Math.Max(c.R, Math.Max(c.G, c.B)) < 40) continue;
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
            Assert.True(bottom > top + 50, $"mesh rows {top}..{bottom}");
            // Both ends are inclusive, hence the + 1: rows 100 to 219 are 120 rows, which gives
            // three slots 40 rows each and puts slot 1 at 140 to 180.
            float band = (bottom + 1 - top) / (float)count;
            for (int i = 0; i < count; i++)
            {
                int from = (int)(top + i * band), to = (int)(top + (i + 1) * band);
                // Two rows of slack on each side absorb the rounding of the band edges to whole
                // pixels.
                var (inside, outside) = WindowImages.Rows(img, colors[i], from - 2, to + 2);
                Assert.True(inside > 500, $"slot {i} ({colors[i]}): {inside} pixels in rows {from}..{to}");
                // A slot may leak under one percent of its pixels: with 1200 inside, at most 11
                // may lie outside.
                Assert.True(outside < inside / 100, $"slot {i} ({colors[i]}): {outside} pixels outside rows {from}..{to}, {inside} inside");
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>
    /// Draws five shapes with one, two and three slots each, then repeats the same frames and
    /// expects no allocation. The scene is left unchanged between frames, so whatever the drawer
    /// builds for it can be kept.
    /// </summary>
    [Fact]
    public void DrawingRenderersOfManySlots_AllocatesNothingOverSteadyFrames()
    {
        if (!WindowHost.DisplayAvailable) return;
        var scene = new SceneRig(seed: 0).Scene;
        scene.CreateObject("Camera").AddComponent<Camera>();
        int n = 0;
        foreach (var mesh in new[] { PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule, PrimitiveMesh.Plane })
        {
            for (int count = 1; count <= 3; count++)
            {
                var o = scene.CreateObject($"{mesh}{count}");
                // Lays the 15 objects out in rows of seven, two units apart, so that they don't
                // overlap: object 8 lands at x -4, y 0.
                o.Transform.Position = new Vec3(-6f + 2f * (n % 7), -2f + 2f * (n / 7), 12f);
                var r = o.AddComponent<Renderer>();
                r.Mesh = mesh;
                r.Materials = [.. Colors(count).Select(c => new Material("slot", c))];
                n++;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // As the window host does: the display must answer before the window library is asked.
        using (DisplayConnection.Open()) Raylib.InitWindow(320, 240, "slots");
        try
        {
            // Declared inside the try, so the drawer is disposed before the finally block closes
            // the window and takes the graphics context with it.
            using var drawer = new SceneDrawer();
            void Frames()
            {
                for (int f = 0; f < 10; f++)
                {
                    Raylib.BeginDrawing();
                    drawer.Draw(scene);
                    Raylib.EndDrawing();
                }
            }
            // This call is a warm-up and must stay outside the measurement, or the one-time
            // building would count as allocation.
            Frames(); // the first frames build the band meshes
            Assert.Equal(0, SteadyAllocations.Least(Frames));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The surface figures are exact areas. The box has six unit faces; the sphere has radius 0.5.
    /// The cylinder's 2.5 pi is a side of 2 pi plus caps of 0.5 pi, at radius 0.5 and height 2. The
    /// capsule's 2 pi is a whole sphere plus a straight side of pi.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Box, 6f)]
    [InlineData(PrimitiveMesh.Sphere, float.Pi)]
    [InlineData(PrimitiveMesh.Cylinder, 2.5f * float.Pi)]
    [InlineData(PrimitiveMesh.Capsule, 2f * float.Pi)]
    public void Bands_LieInTheirShareOfTheHeight_FaceOutward_AndTogetherCoverTheWholeSurfaceOnce(PrimitiveMesh mesh, float surface)
    {
        for (int count = 1; count <= 5; count++)
        {
            var (bottom, top) = BandGeometry.Extent(mesh);
            float share = (top - bottom) / count;
            double area = 0;
            for (int i = 0; i < count; i++)
            {
                var (positions, normals) = BandGeometry.Build(mesh, count, i);
                Assert.Equal(positions.Length, normals.Length);
                // Band 0 is the top one. For an extent of -0.5 to 0.5 and two bands, band 0 spans
                // 0 to 0.5 and band 1 spans -0.5 to 0.
                float hi = top - i * share, lo = hi - share;
                foreach (var p in positions) Assert.InRange(p.Y, lo - 1e-5f, hi + 1e-5f);
                // The positions are a plain triangle list without indices: each run of three is
                // one triangle.
                for (int t = 0; t < positions.Length; t += 3)
                {
                    // The cross product gives two answers: its direction shows which way the
                    // winding faces, and half its length is the triangle's area.
                    var cross = Vec3.Cross(positions[t + 1] - positions[t], positions[t + 2] - positions[t]);
                    var centroid = (positions[t] + positions[t + 1] + positions[t + 2]) / 3f;
                    // Every shape is convex around the origin: outward is away from it.
                    Assert.True(Vec3.Dot(cross, centroid) > 0f, $"{mesh} band {i} of {count}: triangle {t / 3} faces inward");
                    area += cross.Length() / 2f;
                }
            }
            // Round shapes are polygons of 24 sides, a little smaller than the true surface.
            Assert.InRange(area, surface * 0.97, surface * 1.0001);
        }
    }

    /// <summary>A camera looking along +z at one renderer straight ahead, over a black background.</summary>
    private sealed class OneRenderer(PrimitiveMesh mesh, List<Material> materials, List<int> bandSlots) : ISceneSource
    {
        /// <summary>
        /// The requested scene name is ignored, because this source has just one scene to give. An
        /// empty BandSlots list stands for the plain order, slot 0 on top.
        /// </summary>
        public Scene Open(string? scene, EngineServices services, int seed)
        {
            var s = new Scene(services, seed) { Name = "one" };
            s.CreateObject("Camera").AddComponent<Camera>().Background = Engine.Color.Black;
            var o = s.CreateObject("Dressed");
            o.Transform.Position = new Vec3(0f, 0f, 8f);
            o.Transform.LocalScale = new Vec3(2f, 2f, 2f);
            var r = o.AddComponent<Renderer>();
            r.Mesh = mesh;
            r.Materials = materials;
            r.BandSlots = bandSlots;
            return s;
        }
    }
}
