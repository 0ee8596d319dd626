using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Desktop.Tests;

/// <summary>Every screen stays whole on the screen at every UI scale the settings offer.</summary>
public sealed class UIScaleFitTests : IDisposable
{
    private readonly MenuRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    private GameSession Show(string screen, int width, int height)
    {
        string scene = screen switch
        {
            "menu" or "settings" or "menu with its banner" => "menu",
            "wardrobe" => "wardrobe",
            _ => "level-1",
        };
        var s = _runs.Open(scene, "");
        MenuRuns.Run(s, 3);
        switch (screen)
        {
            case "menu with its banner":
                // The window has its size before the banner comes, as when the game starts.
                s.Services.Screen.Width = width;
                s.Services.Screen.Height = height;
                for (int i = 0; i < 200 && Banner(s) is not { IsOnScreen: true }; i++) MenuRuns.Run(s, 1);
                Assert.True(Banner(s) is { IsOnScreen: true }, "no banner");
                break;
            case "settings":
                GameMenus.In(s.Scene).OpenSettings();
                break;
            case "pause":
                GameMenus.In(s.Scene).Pause();
                break;
            case "death offer":
                s.Scene.Find("Player")!.GetComponent<KitHealth>()!.Kill();
                MenuRuns.Run(s, 2);
                // The offer shows only with an ad loaded; shown here whatever the network did.
                s.Scene.Find("Canvas/Death/Revive")!.SetActive(true);
                break;
        }
        MenuRuns.Run(s, 2);
        return s;
    }

    private static VaZUZ.Ads.BannerView? Banner(GameSession s) => s.Scene.FindObjectOfType<AdManager>()?.Banner;

    public static TheoryData<string, int, int, int> Screens()
    {
        var rows = new TheoryData<string, int, int, int>();
        foreach (var screen in new[] { "menu", "settings", "wardrobe", "hud", "pause", "death offer", "menu with its banner" })
        {
            rows.Add(screen, 1280, 720, 200);
            rows.Add(screen, 1920, 1080, 200);
            rows.Add(screen, 1920, 1080, 150);
            rows.Add(screen, 1600, 1200, 170);
            rows.Add(screen, 2560, 1080, 200);
        }
        rows.Add("menu with its banner", 1280, 720, 100);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_shown_element_lies_on_the_screen(string screen, int width, int height, int uiScale)
    {
        File.WriteAllText(Path.Combine(_runs.Dir, "prefs.json"), "{\"UIScale\": " + uiScale + "}");
        using var s = Show(screen, width, height);
        var size = s.Services.Screen;
        size.Width = width;
        size.Height = height;
        Assert.Equal(uiScale / 100f, size.UIScale, 3);
        // Laid out as the window does before it draws.
        s.UI.Collect(s.Scene);
        var canvases = new List<UICanvas>();
        s.Scene.FindObjectsOfType(canvases);
        var outside = new List<string>();
        var elements = new List<UIElement>();
        // The banner's strip, which the screens under it must leave alone.
        var banner = Banner(s) is { IsOnScreen: true } b ? b.ScreenObject!.Transform.Find("Frame")!.Object.GetComponent<UIImage>() : null;
        Vec2 b0 = banner is null ? Vec2.Zero : banner.ScreenPosition + banner.CornerOffset, b1 = banner is null ? Vec2.Zero : b0 + banner.ScaledSize;
        foreach (var canvas in canvases.Where(c => c.Object.ActiveInHierarchy))
        {
            bool under = banner is not null && canvas.ScaleWithScreen && canvas.SortOrder < banner.Canvas!.SortOrder;
            if (under) Assert.Equal((0f, b1.Y - b0.Y), canvas.Covered);
            // Never smaller than the plain fit of the screen it has, so text reads as it does at 100 %
            // (the banner is sized in screen pixels).
            float fit = float.Min(width / 1280f, (height - canvas.Covered.Bottom - canvas.Covered.Top) / 720f);
            Assert.True(!canvas.ScaleWithScreen || canvas.Scale >= fit - 1e-4f, $"{canvas.Object.Name}: scale {canvas.Scale} under the fit {fit}");
            elements.Clear();
            canvas.CollectElements(elements);
            foreach (var e in elements)
            {
                if (e is UIText { Text.Length: 0 }) continue;
                Vec2 a0 = e.ScreenPosition + e.CornerOffset, a1 = a0 + e.ScaledSize;
                // A shade over the whole screen spills over on purpose.
                if (a0.X <= 0f && a0.Y <= 0f && a1.X >= width && a1.Y >= height) continue;
                if (a0.X < -0.5f || a0.Y < -0.5f || a1.X > width + 0.5f || a1.Y > height + 0.5f)
                    outside.Add($"{MenuRuns.Path(e.Object)}: {a0} to {a1}");
                if (under && a0.X < b1.X - 0.5f && a1.X > b0.X + 0.5f && a0.Y < b1.Y - 0.5f && a1.Y > b0.Y + 0.5f)
                    outside.Add($"{MenuRuns.Path(e.Object)}: {a0} to {a1} under the banner {b0} to {b1}");
            }
        }
        Assert.Empty(outside);
    }
}
