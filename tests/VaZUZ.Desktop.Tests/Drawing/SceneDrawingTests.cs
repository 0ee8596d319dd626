/*
 * Drives the scene drawer directly, without the program around it, and judges it by two kinds of
 * evidence: the counters it leaves in LastFrame and the pixels of the frame it drew. Each test
 * builds a scene with NewScene and AddBox, then does its drawing inside InWindow, which opens a
 * window for the body and closes it afterwards. Draw is enough where only counters matter; Shoot
 * also hands the frame to a callback as an image. Drawers have to be created and disposed inside
 * the window body, since they need its graphics context.
 */
using Raylib_cs;
using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Testing;

namespace VaZUZ.Desktop.Tests;

/// <summary>The scene drawer in a real window: shadows, culling, batching, far parts, fog and what the eye is inside.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneDrawingTests
{
    /// <summary>
    /// Used for both the window and the scene's screen, so that projected points and image pixels
    /// share one scale.
    /// </summary>
    private const int Width = 640, Height = 360;
    private static readonly Engine.Color Grey = new(0.6f, 0.6f, 0.6f);
    private static readonly Engine.Color Blue = new(0.1f, 0.1f, 0.9f);

    /// <summary>
    /// The three places where a shadow can be turned off: on the light, on the renderer that casts
    /// it, or in the drawer's settings.
    /// </summary>
    public enum ShadowSwitch { Light, Caster, Settings }

    /// <summary>
    /// Measures one ground point in the shadow and one in the sun, with shadows on and then with
    /// one switch off. Only the first point may change.
    /// </summary>
    [Theory]
    [InlineData(ShadowSwitch.Light)]
    [InlineData(ShadowSwitch.Caster)]
    [InlineData(ShadowSwitch.Settings)]
    public void ABoxsShadow_DarkensTheGroundBesideIt_AwayFromTheSun_AndNowhereElse(ShadowSwitch off)
    {
        if (!WindowHost.DisplayAvailable) return;
        var scene = ShadowScene(out var light, out var box);
        InWindow(() =>
        {
            using var drawer = new SceneDrawer();
            using var plain = new SceneDrawer(new DrawSettings { Shadows = false });
            // The sun points 50 degrees down and towards +x. The box is 2 high with its side at x
            // 0.5, so its shadow reaches about 2 / tan 50 = 1.7 further, to x 2.2. The point at
            // 1.2 lies inside it, and the one at -1.5 is on the sunny side.
            var shadowed = scene.MainCamera!.WorldToScreenPoint(new Vec3(1.2f, 0f, 0f));
            var lit = scene.MainCamera!.WorldToScreenPoint(new Vec3(-1.5f, 0f, 0f));
            float onShade = 0f, onLit = 0f;
            Shoot(scene, drawer, img => (onShade, onLit) = (Brightness(img, shadowed), Brightness(img, lit)));
            // Settings needs no case here: that switch is tested by drawing with the second
            // drawer, which was made without shadows.
            switch (off)
            {
                case ShadowSwitch.Light: light.Shadows = false; break;
                case ShadowSwitch.Caster: box.CastShadows = false; break;
            }
            float offShade = 0f, offLit = 0f;
            Shoot(scene, off == ShadowSwitch.Settings ? plain : drawer, img => (offShade, offLit) = (Brightness(img, shadowed), Brightness(img, lit)));
            // The shadow must take at least a quarter of the brightness, while the sunlit point
            // may move by only 3 of 255 levels.
            Assert.True(onShade < offShade * 0.75f, $"ground beside the box: {onShade} with the shadow, {offShade} without");
            Assert.InRange(onLit, offLit - 3f, offLit + 3f);
        });
    }

    /// <summary>
    /// Checks the drawer's counters against a scene whose make-up is known. The twelve visible
    /// boxes alternate between two colours, so a drawer that split its batches by colour would need
    /// more calls.
    /// </summary>
    [Fact]
    public void OffScreenAndInactiveRenderers_AreNotDrawn_AndEqualMeshesGoInOneCallWhateverTheirColours()
    {
        if (!WindowHost.DisplayAvailable) return;
        var scene = NewScene();
        for (int i = 0; i < 12; i++) AddBox(scene, new Vec3(-3f + i * 0.5f, 0f, 10f), i % 2 == 0 ? TestScenes.Red : Blue);
        for (int i = 0; i < 5; i++) AddBox(scene, new Vec3(i, 0f, -10f), TestScenes.Red);       // behind the camera
        for (int i = 0; i < 3; i++) AddBox(scene, new Vec3(60f, i, 10f), TestScenes.Red);       // far to the right
        for (int i = 0; i < 4; i++) AddBox(scene, new Vec3(0f, i, 12f), TestScenes.Red).Object.SetActive(false);
        var textured = AddBox(scene, new Vec3(0f, -2f, 10f), Grey);
        textured.Surface = "crate";
        var sphere = AddBox(scene, new Vec3(0f, 2f, 10f), Grey);
        sphere.Mesh = PrimitiveMesh.Sphere;
        InWindow(() =>
        {
            using var drawer = new SceneDrawer(texturesFolder: TexturesFolder());
            Draw(scene, drawer);
            var s = drawer.LastFrame;
            // 12 boxes in view, 5 behind, 3 to the right, the textured box and the sphere make 22.
            // The 4 inactive ones are not counted at all, not even as culled.
            Assert.Equal(22, s.Renderers);
            Assert.Equal(8, s.Culled);
            Assert.Equal(14, s.Drawn);
            // Plain boxes, the textured box, the sphere.
            Assert.Equal(3, s.DrawCalls);
        });
    }

    [Fact]
    public void AFarCharacter_IsDrawnWithFewerParts_KeepingItsBody()
    {
        if (!WindowHost.DisplayAvailable) return;
        var scene = NewScene();
        var character = scene.CreateObject("Walker");
        character.AddComponent<Animator>();
        // Counted straight after AddComponent, so this relies on the animator having made its
        // parts by then.
        int parts = RendererCount(scene);
        InWindow(() =>
        {
            using var drawer = new SceneDrawer();
            character.Transform.Position = new Vec3(0f, -1f, 5f);
            Draw(scene, drawer);
            Assert.Equal(parts, drawer.LastFrame.Drawn);
            character.Transform.Position = new Vec3(0f, -1f, 30f);
            Draw(scene, drawer);
            var far = drawer.LastFrame;
            // At least two parts must be dropped and about a third must remain. The sum below then
            // shows that the missing parts were left out for their size and not for any other
            // reason.
            Assert.InRange(far.Drawn, parts / 3, parts - 2);
            Assert.Equal(parts, far.Drawn + far.TooSmall);
        });
    }

    /// <summary>
    /// Mixes the drawer's paths in one scene: a quarter of the 600 boxes are textured, every
    /// fiftieth is half clear, and ten characters stand at growing distances.
    /// </summary>
    [Fact]
    public void DrawingManyObjects_WithShadowsTexturesCharactersAndSeeThrough_AllocatesNothingOverSteadyFrames()
    {
        if (!WindowHost.DisplayAvailable) return;
        var scene = NewScene();
        scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        scene.CreateObject("Sky").AddComponent<Sky>();
        for (int i = 0; i < 600; i++)
        {
            // Spreads the boxes over 30 columns and 20 rows, with seven depths. Box 31 stands at x
            // -14, y -1.6, z 11.
            var r = AddBox(scene, new Vec3(-15f + (i % 30), -2f + (i / 30) * 0.4f, 8f + (i % 7)), i % 3 == 0 ? TestScenes.Red : Grey);
            if (i % 4 == 0) r.Surface = "wall";
            if (i % 50 == 0) r.Color = new Engine.Color(0.2f, 0.8f, 0.3f, 0.5f);
        }
        for (int i = 0; i < 10; i++) scene.CreateObject($"Character {i}").AddComponent<Animator>().Transform.Position = new Vec3(-5f + i, -1f, 6f + i * 3f);
        InWindow(() =>
        {
            using var drawer = new SceneDrawer(texturesFolder: TexturesFolder());
            void Frames()
            {
                for (int f = 0; f < 10; f++) Draw(scene, drawer);
            }
            Frames(); // the first frames load textures and size the buffers
            Assert.Equal(0, SteadyAllocations.Least(Frames));
            // Zero allocations would prove little if the shadow work had been skipped, so the
            // caster count is checked as well.
            Assert.True(drawer.LastFrame.ShadowCasters > 600, $"{drawer.LastFrame.ShadowCasters} casters");
        });
    }

    /// <summary>
    /// The clear box spans z -0.5 to 0.5. An eye at 0 is inside it and must see the red box
    /// untinted; an eye at -2 is in front of it and must see both colours mixed.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-2f, false)]
    public void AHalfClearBoxAroundTheEye_IsNotDrawn_OneInFrontOfItIs(float eyeZ, bool inside)
    {
        if (!WindowHost.DisplayAvailable) return;
        var scene = NewScene(Engine.Color.Black);
        scene.MainCamera!.Transform.Position = new Vec3(0f, 0f, eyeZ);
        var gate = AddBox(scene, Vec3.Zero, new Engine.Color(0.1f, 0.9f, 0.2f, 0.5f));
        gate.Transform.LocalScale = new Vec3(3f, 2f, 1f);
        var back = AddBox(scene, new Vec3(0f, 0f, 8f), TestScenes.Red);
        back.Transform.LocalScale = new Vec3(6f, 6f, 1f);
        InWindow(() =>
        {
            using var drawer = new SceneDrawer();
            Raylib_cs.Color centre = default;
            Shoot(scene, drawer, img => centre = Raylib.GetImageColor(img, Width / 2, Height / 2));
            Assert.Equal(inside ? 1 : 0, drawer.LastFrame.EyeInside);
            if (inside) Assert.True(centre.G < 30 && centre.R > 100, $"centre {centre.R},{centre.G},{centre.B}");
            else Assert.True(centre.G > 60 && centre.R > 60, $"centre {centre.R},{centre.G},{centre.B}");
        });
    }

    /// <summary>
    /// The second argument is how far the character's height ends below the eye. At 0.9 it is left
    /// out, at 2 it is drawn, and the Player tag keeps it drawn even at 0.9.
    /// </summary>
    [Theory]
    [InlineData("", 0.9f, false)]
    [InlineData("", 2f, true)]
    [InlineData("Player", 0.9f, true)]
    public void ACharacterRightBesideTheEye_IsNotDrawn_UnlessItIsThePlayer(string tag, float below, bool drawn)
    {
        if (!WindowHost.DisplayAvailable) return;
        var scene = NewScene();
        var character = scene.CreateObject("Walker");
        character.Tag = tag;
        var animator = character.AddComponent<Animator>();
        // Under the eye and a little ahead, as a zombie passing under the follow camera.
        character.Transform.Position = new Vec3(0.3f, -animator.Height - below, 0.4f);
        InWindow(() =>
        {
            using var drawer = new SceneDrawer();
            Draw(scene, drawer);
            // The counter goes by renderers, not by characters, so one hidden character adds all
            // of its parts.
            Assert.Equal(drawn ? 0 : RendererCount(scene), drawer.LastFrame.CharactersAtEye);
        });
    }

    /// <summary>
    /// The box stands at 150, beyond the fog's end at 100, so with fog nothing of its own red may
    /// remain.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFarBox_FadesIntoTheHorizonColour_WhenTheSkyHasFog(bool fog)
    {
        if (!WindowHost.DisplayAvailable) return;
        var scene = NewScene();
        var sky = scene.CreateObject("Sky").AddComponent<Sky>();
        sky.Horizon = new Engine.Color(0.8f, 0.8f, 0.2f);
        // One colour for the whole sky makes the expected result independent of where on the sky
        // the centre pixel falls.
        sky.Zenith = sky.Horizon;
        sky.Fog = fog;
        sky.FogStart = 20f;
        sky.FogEnd = 100f;
        var far = AddBox(scene, new Vec3(0f, 0f, 150f), TestScenes.Red);
        far.Transform.LocalScale = new Vec3(80f, 80f, 1f);
        InWindow(() =>
        {
            using var drawer = new SceneDrawer();
            Raylib_cs.Color centre = default;
            Shoot(scene, drawer, img => centre = Raylib.GetImageColor(img, Width / 2, Height / 2));
            // The horizon colour in bytes: 0.8 x 255 = 204 for red and green, 0.2 x 255 = 51 for
            // blue, with a few levels allowed for rounding.
            if (fog) Assert.True(Math.Abs(centre.R - 204) < 4 && Math.Abs(centre.G - 204) < 4 && Math.Abs(centre.B - 51) < 4, $"centre {centre.R},{centre.G},{centre.B}");
            else Assert.True(centre.R > 100 && centre.G < 40, $"centre {centre.R},{centre.G},{centre.B}");
        });
    }

    /// <summary>
    /// Hands back the light and the box because the caller switches their shadows off between two
    /// shots of the same scene.
    /// </summary>
    private static Scene ShadowScene(out DirectionalLight light, out Engine.Renderer box)
    {
        var scene = NewScene();
        var cam = scene.MainCamera!.Transform;
        // Eight up and eight back with a 45 degree downward tilt puts the origin in the middle of
        // the view.
        cam.Position = new Vec3(0f, 8f, -8f);
        cam.Rotation = Euler.ToQuat(45f, 0f, 0f);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Euler.ToQuat(50f, 90f, 0f);
        light = sun.AddComponent<DirectionalLight>();
        var ground = AddBox(scene, Vec3.Zero, Grey);
        ground.Mesh = PrimitiveMesh.Plane;
        ground.Transform.LocalScale = new Vec3(3f, 1f, 3f);
        // A centre at height 1 and a scale of 2 stand the box exactly on the ground plane.
        box = AddBox(scene, new Vec3(0f, 1f, 0f), Engine.Color.White);
        box.Transform.LocalScale = new Vec3(1f, 2f, 1f);
        return scene;
    }

    /// <summary>
    /// Makes the scene's camera as well, which the tests then reach through MainCamera.
    /// </summary>
    private static Scene NewScene(Engine.Color? background = null)
    {
        var scene = new SceneRig(seed: 0).Scene;
        scene.Screen.Width = Width;
        scene.Screen.Height = Height;
        var cam = scene.CreateObject("Camera").AddComponent<Engine.Camera>();
        cam.Background = background ?? TestScenes.Sky;
        return scene;
    }

    /// <summary>
    /// Returns the renderer so that callers can go on to change its mesh, surface, scale or active
    /// state. The mesh is left at its default.
    /// </summary>
    private static Engine.Renderer AddBox(Scene scene, Vec3 at, Engine.Color color)
    {
        var o = scene.CreateObject("Box");
        o.Transform.Position = at;
        var r = o.AddComponent<Engine.Renderer>();
        r.Color = color;
        return r;
    }

    /// <summary>All the scene's renderers: in these scenes, the parts of their one character.</summary>
    private static int RendererCount(Scene scene)
    {
        var all = new List<Engine.Renderer>();
        scene.FindObjectsOfType(all);
        return all.Count;
    }

    private static string TexturesFolder() => Path.Combine(ContentPaths.Find(), "textures");

    /// <summary>
    /// The finally block closes the window even when an assert in the body throws, so that the next
    /// test can open its own.
    /// </summary>
    private static void InWindow(Action body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // As the window host does: the display must answer before the window library is asked.
        using (DisplayConnection.Open()) Raylib.InitWindow(Width, Height, "drawing");
        try
        {
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Draw(Scene scene, SceneDrawer drawer)
    {
        Raylib.BeginDrawing();
        drawer.Draw(scene);
        Raylib.EndDrawing();
    }

    private static void Shoot(Scene scene, SceneDrawer drawer, Action<Image> read)
    {
        Raylib.BeginDrawing();
        drawer.Draw(scene);
        // Raylib collects draw calls in a batch. Without this flush, whatever is still waiting
        // there would be missing from the image.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, which swaps the buffers; after that the back buffer need not
        // hold this frame any more.
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            // The image is unloaded as soon as the callback returns, so the callback has to copy
            // out what it needs.
            read(img);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Mean brightness of a 7 x 7 patch around a projected point (bottom-left origin).</summary>
    private static float Brightness(Image img, Vec3 screen)
    {
        // Projected points count y from the bottom and image rows count from the top: y 100 in a
        // 360-row image is row 260.
        int cx = (int)screen.X, cy = img.Height - (int)screen.Y;
        float sum = 0f;
        for (int y = cy - 3; y <= cy + 3; y++)
        {
            for (int x = cx - 3; x <= cx + 3; x++)
            {
                var c = Raylib.GetImageColor(img, x, y);
                sum += (c.R + c.G + c.B) / 3f;
            }
        }
        return sum / 49f;
    }
}
