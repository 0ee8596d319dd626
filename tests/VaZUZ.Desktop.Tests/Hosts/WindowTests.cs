/*
 * Runs scenes through Program.Run with --screenshot, loads the saved image and checks where things
 * appear in it. Positions come from the centroid of a known colour or from single pixels, compared
 * with the engine camera's projection or with the place given to a UI image. Engine screen points
 * have their origin at the bottom left and images at the top left, so Y is flipped before
 * comparing. The tests return early when there is no display, and images are released in finally
 * blocks because Raylib keeps them in native memory.
 */
using Raylib_cs;
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>Opens the real window (under Xvfb in CI), draws a scene and reads the screenshot back.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Screenshot_ShowsRightBoxOnTheRight_UpperBoxAbove_AndTheUIImageWhereItWasPlaced()
    {
        if (!WindowHost.DisplayAvailable) return; // no display at all: nothing to open the window on
        string shot = Path.Combine(_dir, "shot.png");
        var err = new StringWriter();
        int code = Program.Run(["--scene", "boxes", "--frames", "3", "--dt", "0.02", "--screenshot", shot, "--prefs", _dir], err, new TestScenes());
        Assert.True(code == 0, err.ToString());
        var img = Raylib.LoadImage(shot);
        try
        {
            // No size is asked for, so the image must have the window's starting size.
            Assert.Equal((WindowHost.StartWidth, WindowHost.StartHeight), (img.Width, img.Height));
            var red = WindowImages.Centroid(img, TestScenes.Red);
            var green = WindowImages.Centroid(img, TestScenes.Green);
            Assert.True(red.X > img.Width / 2f, $"red box centre at x={red.X}");
            // The red box is level with the camera, so its centre belongs in the middle fifth of
            // the height. The green one is checked the same way across the width.
            Assert.InRange(red.Y, img.Height * 0.4f, img.Height * 0.6f);
            Assert.True(green.Y < img.Height / 2f, $"green box centre at y={green.Y} (top-down)");
            Assert.InRange(green.X, img.Width * 0.45f, img.Width * 0.55f);

            // The window draws where the engine camera projects: between the box's far and near face centres.
            var probe = TestScenes.Boxes(new EngineServices(), 0);
            // A second copy of the scene is built only for its camera; the faces at depth 11 and 9
            // bound the x at which the red box's centre may appear.
            var far = probe.MainCamera!.WorldToScreenPoint(new Vec3(3f, 0f, 11f));
            var near = probe.MainCamera!.WorldToScreenPoint(new Vec3(3f, 0f, 9f));
            Assert.InRange(red.X, far.X, near.X);
            Assert.InRange(red.Y, img.Height - far.Y - 3f, img.Height - far.Y + 3f);

            var p = TestScenes.ImagePosition;
            AssertColor(TestScenes.Yellow, Raylib.GetImageColor(img, (int)p.X, img.Height - (int)p.Y));
            var half = TestScenes.ImageSize / 2f;
            // Four pixels beyond the image's right edge must already be sky, which catches an
            // image drawn too wide or too far right.
            AssertColor(TestScenes.Sky, Raylib.GetImageColor(img, (int)(p.X + half.X + 4), img.Height - (int)p.Y));
            // Three pixels inside the upper right corner must still be yellow, which catches one
            // drawn too small or shifted down or left.
            AssertColor(TestScenes.Yellow, Raylib.GetImageColor(img, (int)(p.X + half.X - 3), img.Height - (int)(p.Y + half.Y - 3)));
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void Sandbox_BoxOnTheCameraRightIsOnTheRightHalf_BoxAboveIsInTheUpperHalf()
    {
        if (!WindowHost.DisplayAvailable) return;
        string shot = Path.Combine(_dir, "sandbox.png");
        var err = new StringWriter();
        // This scene is read from the content folder, so the loading of scene files is covered
        // along with the drawing.
        int code = Program.Run(["--scene", "sandbox", "--frames", "5", "--dt", "0.02", "--screenshot", shot, "--prefs", _dir], err, new ContentSceneSource(ContentPaths.Find()));
        Assert.True(code == 0, err.ToString());
        var img = Raylib.LoadImage(shot);
        try
        {
            var blue = WindowImages.Centroid(img, new Engine.Color(0.231f, 0.435f, 0.839f));
            var yellow = WindowImages.Centroid(img, new Engine.Color(0.95f, 0.8f, 0.2f));
            Assert.True(blue.X > img.Width / 2f, $"blue box (x = 2.5) centre at x={blue.X}");
            Assert.True(yellow.Y < img.Height / 2f, $"yellow box (y = 2) centre at y={yellow.Y} (top-down)");
            // The title label is drawn in white near the top edge.
            int white = 0;
            // The area searched is 80 rows by 480 columns around the middle of the top edge, and
            // over 100 near-white pixels in it count as a title. The fixed columns assume a window
            // about 1280 pixels wide.
            for (int y = 0; y < 80; y++)
            {
                for (int x = 400; x < 880; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    // The limit of 230 rather than 255 lets softened letter edges count as white.
                    if (c.R > 230 && c.G > 230 && c.B > 230) white++;
                }
            }
            Assert.True(white > 100, $"{white} white pixels where the title should be");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void F1_ShowsTheDebugDrawing()
    {
        if (!WindowHost.DisplayAvailable) return;
        string input = Path.Combine(_dir, "f1.json");
        // F1 is released before the three frames of 0.02 s are over, so the drawing must stay on
        // after the key is up.
        File.WriteAllText(input, "{\"events\":[{\"t\":0,\"down\":\"F1\"},{\"t\":0.05,\"up\":\"F1\"}]}");
        string off = Path.Combine(_dir, "off.png"), on = Path.Combine(_dir, "on.png");
        Assert.Equal(0, Program.Run(["--scene", "debug", "--frames", "3", "--dt", "0.02", "--screenshot", off, "--prefs", _dir], new StringWriter(), new TestScenes()));
        Assert.Equal(0, Program.Run(["--scene", "debug", "--frames", "3", "--dt", "0.02", "--screenshot", on, "--input", input, "--prefs", _dir], new StringWriter(), new TestScenes()));
        // The same pixel is sky in the run without the key, so the magenta in the other can only
        // come from the debug drawing.
        AssertColor(TestScenes.Sky, CentrePixel(off));
        AssertColor(Engine.Color.Magenta, CentrePixel(on));
    }

    /// <summary>
    /// Width and height are halved as integers, which gives pixel (640, 360) in a 1280 by 720
    /// image.
    /// </summary>
    private static Raylib_cs.Color CentrePixel(string file)
    {
        var img = Raylib.LoadImage(file);
        try
        {
            return Raylib.GetImageColor(img, img.Width / 2, img.Height / 2);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>
    /// Engine channels run from 0 to 1 and Raylib's from 0 to 255, so the wanted colour is scaled
    /// first. A wanted 0.5 becomes 127.5 and accepts 116 to 139. Alpha is not compared.
    /// </summary>
    private static void AssertColor(Engine.Color want, Raylib_cs.Color got)
    {
        bool close = Math.Abs(got.R - want.R * 255) < 12 && Math.Abs(got.G - want.G * 255) < 12 && Math.Abs(got.B - want.B * 255) < 12;
        Assert.True(close, $"expected {want}, got ({got.R}, {got.G}, {got.B})");
    }
}
