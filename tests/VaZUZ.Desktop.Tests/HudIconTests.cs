using Raylib_cs;
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>The HUD's item panel shows the held item's picture, drawn by the content scripts.</summary>
[Collection(WindowCollection.Name)]
public sealed class HudIconTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-icons-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_item_panel_of_the_hud_test_shows_the_pistols_picture_not_a_white_square()
    {
        if (!WindowHost.DisplayAvailable) return;
        string shot = Path.Combine(_dir, "hud.png");
        var err = new StringWriter();
        int code = Program.Run(["--scene", "hud-test", "--frames", "10", "--dt", "0.02", "--screenshot", shot, "--prefs", _dir], err,
            new ContentSceneSource(ContentSceneSource.FindContentDir()));
        Assert.True(code == 0, err.ToString());
        var icon = StillImage.Load(Path.Combine(ContentPaths.Find(), "textures", "icon-pistol.vclip"));
        var img = Raylib.LoadImage(shot);
        try
        {
            // The panel sits at the bottom right: the icon's steel slide and brown grip show there, on its dark badge.
            int w = img.Width, h = img.Height;
            var grip = new Engine.Color(70 / 255f, 50 / 255f, 36 / 255f);
            var badge = new Engine.Color(34 / 255f, 39 / 255f, 47 / 255f);
            int gripPixels = WindowImages.Count(img, grip, w * 3 / 4, w - 1, 0.08f);
            int badgePixels = WindowImages.Count(img, badge, w * 3 / 4, w - 1, 0.08f);
            int white = 0;
            for (int y = h * 3 / 4; y < h; y++)
            {
                for (int x = w * 3 / 4; x < w; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R > 220 && c.G > 220 && c.B > 220) white++;
                }
            }
            Assert.True(gripPixels > 20 && badgePixels > 150, $"grip {gripPixels}, badge {badgePixels}");
            // Text is white too, but a 48-pixel white square would be far more.
            Assert.True(white < 48 * 48 / 2, $"{white} white pixels");
            Assert.Equal((64, 64), (icon.Width, icon.Height));
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
