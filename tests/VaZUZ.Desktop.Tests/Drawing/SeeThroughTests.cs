/*
 * Runs the program for two frames on a scene with a red box behind a half-clear blue one, then
 * reads the centre pixel of the screenshot. GlassScene builds the scene and can create either box
 * first. Both orders must give a mixed colour, so the result may not depend on the order in which
 * the scene holds its objects.
 */
using Raylib_cs;
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>Half-clear materials in the window: what stands behind them shows through.</summary>
[Collection(WindowCollection.Name)]
public sealed class SeeThroughTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-seethrough-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// If the clear box were drawn first and wrote its depth, the box behind it would be rejected
    /// and no red would show. The case with the clear box listed first guards against that.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOpaqueBoxBehindAHalfClearOne_ShowsThrough_WhicheverTheSceneListsFirst(bool clearFirst)
    {
        if (!WindowHost.DisplayAvailable) return;
        string shot = Path.Combine(_dir, "through.png");
        var err = new StringWriter();
        int code = Program.Run(["--scene", "glass", "--frames", "2", "--dt", "0.02", "--screenshot", shot, "--prefs", _dir], err, new GlassScene(clearFirst));
        Assert.True(code == 0, err.ToString());
        var img = Raylib.LoadImage(shot);
        try
        {
            // Both boxes are centred on the camera's axis, so the middle pixel looks through the
            // near one at the far one.
            var c = Raylib.GetImageColor(img, img.Width / 2, img.Height / 2);
            // Red from the far box and blue from the near one, mixed.
            Assert.True(c.R > 25 && c.B > 25 && c.G < Math.Min(c.R, c.B), $"centre {c.R},{c.G},{c.B}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private sealed class GlassScene(bool clearFirst) : ISceneSource
    {
        public Scene Open(string? scene, EngineServices services, int seed)
        {
            var s = new Scene(services, seed) { Name = "glass" };
            s.CreateObject("Camera").AddComponent<Camera>().Background = Engine.Color.Black;
            if (clearFirst) Glass(s);
            var far = s.CreateObject("Far");
            far.Transform.Position = new Vec3(0f, 0f, 12f);
            far.Transform.LocalScale = new Vec3(3f, 3f, 1f);
            far.AddComponent<Renderer>().Color = TestScenes.Red;
            if (!clearFirst) Glass(s);
            return s;
        }

        /// <summary>
        /// At distance 6 a width of 2 covers more of the view than the far box's 3 at distance 12,
        /// so the red box lies wholly behind the glass.
        /// </summary>
        private static void Glass(Scene s)
        {
            var near = s.CreateObject("Glass");
            near.Transform.Position = new Vec3(0f, 0f, 6f);
            near.Transform.LocalScale = new Vec3(2f, 2f, 0.2f);
            near.AddComponent<Renderer>().Color = new Engine.Color(0.1f, 0.1f, 0.9f, 0.5f);
        }
    }
}
