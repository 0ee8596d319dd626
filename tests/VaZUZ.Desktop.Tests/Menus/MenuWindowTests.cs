using Raylib_cs;
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>The pause, the settings and the HUD in the real window, at the reference size and at 1080p.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-menu-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Runs level-1 in the window at a window size setting, pressing the keys, and returns the screenshot and whether the cursor was held at the end.</summary>
    private (string Shot, bool CursorHeld) Run(int windowSize, string keys, string name)
    {
        var prefs = new PreferenceStore(Path.Combine(_dir, name));
        prefs.SetInt("WindowSize", windowSize);
        prefs.Save();
        string input = Path.Combine(_dir, name + ".json");
        File.WriteAllText(input, "{\"events\":[" + PauseTests.Presses(keys) + "]}");
        string shot = Path.Combine(_dir, name + ".png");
        using var session = new GameSession(CommandLine.Parse(["--scene", "level-1", "--frames", "60", "--dt", "0.02", "--seed", "2",
            "--input", input, "--screenshot", shot, "--prefs", Path.Combine(_dir, name)]), new ContentSceneSource(ContentPaths.Find()));
        var host = new WindowHost();
        host.Run(session);
        return (shot, host.CursorHeld);
    }

    private static Raylib_cs.Color At(Image img, float refX, float refY, float scale) =>
        // Reference pixels from the bottom left; the image runs from the top left.
        Raylib.GetImageColor(img, (int)(refX * scale), img.Height - 1 - (int)(refY * scale));

    private static bool Near(Raylib_cs.Color c, Engine.Color e, int tolerance = 30) =>
        Math.Abs(c.R - e.R * 255) < tolerance && Math.Abs(c.G - e.G * 255) < tolerance && Math.Abs(c.B - e.B * 255) < tolerance;

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(2, 1920, 1080)]
    public void The_pause_and_the_settings_draw_in_proportion_and_the_cursor_is_held_only_in_play(int windowSize, int width, int height)
    {
        if (!WindowHost.DisplayAvailable) return;
        float scale = width / 1280f;
        var hud = Run(windowSize, "", $"hud-{width}");
        var pause = Run(windowSize, "Escape", $"pause-{width}");
        var settings = Run(windowSize, "Escape Down Enter", $"settings-{width}");
        Assert.True(hud.CursorHeld);
        Assert.False(pause.CursorHeld);
        Assert.False(settings.CursorHeld);

        var img = Raylib.LoadImage(pause.Shot);
        try
        {
            Assert.Equal((width, height), (img.Width, img.Height));
            // RESUME, left of its label, in the button colour; the focus frame just outside its left edge; the dark panel beside.
            Assert.True(Near(At(img, 500f, 470f, scale), new Engine.Color(0.22f, 0.42f, 0.78f)), $"{At(img, 500f, 470f, scale)}");
            var frame = At(img, 640f - 170f - 3f, 470f, scale);
            Assert.True(frame.R > 200 && frame.G > 160 && frame.B < 120, $"focus frame {frame}");
            Assert.True(Near(At(img, 640f, 150f, scale), new Engine.Color(0.06f, 0.07f, 0.09f), 25), $"{At(img, 640f, 150f, scale)}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
        img = Raylib.LoadImage(settings.Shot);
        try
        {
            // The first value row (master volume), focused after the tabs, at its scaled place.
            Assert.True(Near(At(img, 320f, 570f, scale), new Engine.Color(0.22f, 0.42f, 0.78f)), $"{At(img, 320f, 570f, scale)}");
            // Its value text is white on the right end of the row.
            int white = 0;
            for (int x = 860; x < 985; x++)
            {
                var c = At(img, x, 570f, scale);
                if (c.R > 220 && c.G > 220 && c.B > 220) white++;
            }
            Assert.True(white > 3, $"{white} white pixels of the value");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void The_menus_banner_does_not_cover_the_settings_title()
    {
        if (!WindowHost.DisplayAvailable) return;
        string input = Path.Combine(_dir, "banner.json");
        File.WriteAllText(input, "{\"events\":[" + PauseTests.Presses("Down Down Down Down Enter") + "]}");
        string shot = Path.Combine(_dir, "banner.png");
        // Three seconds: the banner loads within 1.5 s of the menu opening.
        using var session = new GameSession(CommandLine.Parse(["--scene", "menu", "--frames", "150", "--dt", "0.02", "--seed", "2",
            "--input", input, "--screenshot", shot, "--prefs", Path.Combine(_dir, "banner")]), new ContentSceneSource(ContentPaths.Find()));
        new WindowHost().Run(session);
        Assert.NotNull(session.Scene.Find("Ad Banner"));
        var img = Raylib.LoadImage(shot);
        try
        {
            // The title's box, SETTINGS at (640, 675) from the bottom left: its white letters, none of the banner's yellow.
            int white = 0, banner = 0;
            for (int y = 662; y <= 688; y++)
            {
                for (int x = 540; x <= 740; x++)
                {
                    var c = At(img, x, y, 1f);
                    if (c.R > 220 && c.G > 220 && c.B > 220) white++;
                    if (Near(c, new Engine.Color(0.95f, 0.85f, 0.22f), 40)) banner++;
                }
            }
            Assert.True(white > 50 && banner == 0, $"{white} white, {banner} banner pixels over the title");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(0, 200)]
    [InlineData(2, 200)]
    public void The_menu_keeps_clear_of_its_banner_at_every_ui_scale(int windowSize, int uiScale)
    {
        if (!WindowHost.DisplayAvailable) return;
        string name = $"clear-{windowSize}-{uiScale}";
        var prefs = new PreferenceStore(Path.Combine(_dir, name));
        prefs.SetInt("WindowSize", windowSize);
        prefs.SetInt("UIScale", uiScale);
        prefs.Save();
        string shot = Path.Combine(_dir, name + ".png");
        using var session = new GameSession(CommandLine.Parse(["--scene", "menu", "--frames", "150", "--dt", "0.02", "--seed", "2",
            "--screenshot", shot, "--prefs", Path.Combine(_dir, name)]), new ContentSceneSource(ContentPaths.Find()));
        new WindowHost().Run(session);
        var frame = session.Scene.Find("Ad Banner/Frame")!.GetComponent<UIImage>()!;
        var title = session.Scene.Find("Canvas/Title")!.GetComponent<UIText>()!;
        var img = Raylib.LoadImage(shot);
        try
        {
            var (width, height) = VaZUZ.Framework.KitSettings.WindowSizes[windowSize];
            Assert.Equal((width, height), (img.Width, img.Height));
            // Image rows run down from the top; the banner takes the top 50.
            int bannerBottom = (int)(frame.ScaledSize.Y + 0.5f);
            int x0 = (int)(frame.ScreenPosition.X + frame.CornerOffset.X), x1 = x0 + (int)frame.ScaledSize.X;
            int yellow = 0, touching = 0, letters = 0;
            for (int x = x0; x < x1; x++)
            {
                if (Near(Raylib.GetImageColor(img, x, bannerBottom / 2), new Engine.Color(0.95f, 0.85f, 0.2f), 40)) yellow++;
                // The rows just under the banner show no letter cut off by it.
                for (int y = bannerBottom; y < bannerBottom + 4; y++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R > 220 && c.G > 220 && c.B > 220) touching++;
                }
                for (int y = bannerBottom; y < height / 3; y++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R > 220 && c.G > 220 && c.B > 220) letters++;
                }
            }
            Assert.True(yellow > (x1 - x0) / 2, $"{yellow} banner pixels");
            Assert.True(touching == 0 && letters > 200, $"{touching} title pixels against the banner, {letters} in all (title at {title.ScreenPosition})");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void The_slideshow_still_fills_the_screen_under_the_menus_banner()
    {
        if (!WindowHost.DisplayAvailable) return;
        string input = Path.Combine(_dir, "slides.json");
        // How to play, opened once the banner is up.
        File.WriteAllText(input, "{\"events\":[{\"t\": 2.0, \"down\": \"Down\"}, {\"t\": 2.1, \"up\": \"Down\"}, {\"t\": 2.3, \"down\": \"Enter\"}, {\"t\": 2.4, \"up\": \"Enter\"}]}");
        string shot = Path.Combine(_dir, "slides.png");
        using var session = new GameSession(CommandLine.Parse(["--scene", "menu", "--frames", "150", "--dt", "0.02", "--seed", "2",
            "--input", input, "--screenshot", shot, "--prefs", Path.Combine(_dir, "slides")]), new ContentSceneSource(ContentPaths.Find()));
        new WindowHost().Run(session);
        Assert.True(session.Scene.Find("Canvas/Slides")!.ActiveInHierarchy);
        Assert.NotNull(session.Scene.Find("Ad Banner"));
        var img = Raylib.LoadImage(shot);
        try
        {
            // Beside the banner the top rows show the slide's sky, as the rows a little lower do,
            // not the scene behind a slide pushed down.
            foreach (int x in new[] { 2, img.Width - 3 })
            {
                var top = Raylib.GetImageColor(img, x, 2);
                var lower = Raylib.GetImageColor(img, x, 60);
                Assert.True(Math.Abs(top.R - lower.R) + Math.Abs(top.G - lower.G) + Math.Abs(top.B - lower.B) < 40, $"top {top}, lower {lower} at x {x}");
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    [Fact]
    public void The_trailer_covers_the_focus_frame_of_the_button_that_started_it()
    {
        if (!WindowHost.DisplayAvailable) return;
        string input = Path.Combine(_dir, "trailer.json");
        File.WriteAllText(input, "{\"events\":[" + PauseTests.Presses("Down Down Enter") + "]}");
        string shot = Path.Combine(_dir, "trailer.png");
        using var session = new GameSession(CommandLine.Parse(["--scene", "menu", "--frames", "60", "--dt", "0.02", "--seed", "2",
            "--input", input, "--screenshot", shot, "--prefs", Path.Combine(_dir, "trailer")]), new ContentSceneSource(ContentPaths.Find()));
        new WindowHost().Run(session);
        Assert.True(session.Scene.Find("Canvas/VideoScreen")!.ActiveInHierarchy);
        var button = session.Scene.Find("Canvas/Buttons/Video")!.GetComponent<UIButton>()!;
        var corner = button.ScreenPosition + button.CornerOffset;
        var img = Raylib.LoadImage(shot);
        try
        {
            // Along the band a few pixels outside the button's edges, where the focus frame would run.
            int frame = 0;
            for (float x = corner.X - 3f; x <= corner.X + button.ScaledSize.X + 3f; x += 1f)
            {
                foreach (float y in new[] { corner.Y - 2f, corner.Y + button.ScaledSize.Y + 2f })
                {
                    var c = At(img, x, y, 1f);
                    if (c.R > 230 && c.G > 190 && c.G < 235 && c.B < 100) frame++;
                }
            }
            Assert.Equal(0, frame);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
