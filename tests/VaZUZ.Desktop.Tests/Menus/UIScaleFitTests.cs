using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Desktop.Tests;

/// <summary>Every screen stays whole on the screen at every UI scale the settings offer.</summary>
public sealed class UIScaleFitTests : IDisposable
{
    private readonly MenuRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    private GameSession Show(string screen)
    {
        string scene = screen switch
        {
            "menu" or "settings" => "menu",
            "wardrobe" => "wardrobe",
            _ => "level-1",
        };
        var s = _runs.Open(scene, "");
        MenuRuns.Run(s, 3);
        switch (screen)
        {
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

    public static TheoryData<string, int, int, int> Screens()
    {
        var rows = new TheoryData<string, int, int, int>();
        foreach (var screen in new[] { "menu", "settings", "wardrobe", "hud", "pause", "death offer" })
        {
            rows.Add(screen, 1280, 720, 200);
            rows.Add(screen, 1920, 1080, 200);
            rows.Add(screen, 1920, 1080, 150);
            rows.Add(screen, 1600, 1200, 170);
            rows.Add(screen, 2560, 1080, 200);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_shown_element_lies_on_the_screen(string screen, int width, int height, int uiScale)
    {
        File.WriteAllText(Path.Combine(_runs.Dir, "prefs.json"), "{\"UIScale\": " + uiScale + "}");
        using var s = Show(screen);
        var size = s.Services.Screen;
        size.Width = width;
        size.Height = height;
        Assert.Equal(uiScale / 100f, size.UIScale, 3);
        var canvases = new List<UICanvas>();
        s.Scene.FindObjectsOfType(canvases);
        var outside = new List<string>();
        var elements = new List<UIElement>();
        float fit = float.Min(width / 1280f, height / 720f);
        foreach (var canvas in canvases.Where(c => c.Object.ActiveInHierarchy))
        {
            // Laid out as the window does before it draws.
            canvas.Layout(size);
            // Never smaller than the plain fit, so text reads as it does at 100 %.
            Assert.True(canvas.Scale >= fit - 1e-4f, $"{canvas.Object.Name}: scale {canvas.Scale} under the fit {fit}");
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
            }
        }
        Assert.Empty(outside);
    }
}
