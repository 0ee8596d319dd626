/*
 * Replays a scripted left click on level-1 with one button added in code, then compares the
 * button's click count with the shooter's shot count. Each row expects one of the two to be 1 and
 * the other 0: the click at (640, 360) is the button's own position, while (200, 600) lies 440 to
 * its left, more than its full width of 200.
 */
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>Clicks that land on the UI stay there.</summary>
public sealed class UIClickTests : IDisposable
{
    private readonly MenuRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    [Theory]
    [InlineData(640, 360, 1, 0)]
    [InlineData(200, 600, 0, 1)]
    public void A_click_on_a_button_fires_nothing_and_a_click_beside_it_fires(int x, int y, int clicks, int shots)
    {
        // Held for a few frames, as a real click is.
        using var s = _runs.Open("level-1", $$"""{"t":0.5,"pointer":[{{x}},{{y}}]},{"t":0.6,"button":"Left","down":true},{"t":0.8,"button":"Left","down":false}""");
        var canvas = s.Scene.CreateObject("TestCanvas");
        canvas.AddComponent<UICanvas>();
        var button = s.Scene.CreateObject("Button", canvas.Transform).AddComponent<UIButton>();
        button.ScreenPosition = new Vec2(640f, 360f);
        button.Size = new Vec2(200f, 80f);
        int clicked = 0;
        button.OnClick.Add(() => clicked++);
        MenuRuns.Run(s, 60);
        Assert.Equal(clicks, clicked);
        Assert.Equal(shots, s.Scene.FindObjectOfType<VaZUZ.Framework.KitShooter>()!.ShotsFired);
    }
}
