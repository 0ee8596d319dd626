/*
 * Takes a UI scene from JSON text on disk to a working click. The text is written to a temporary
 * folder, loaded with SceneFiles, and the resulting objects are looked up by path and compared
 * with what was authored. A UISystem then clicks the loaded button directly, with no input
 * attached.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.UI;

public sealed class UISceneFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-ui-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ACanvasAuthoredInAFile_IsPlacedInPixels_AndItsButtonTakesClicks()
    {
        string path = Path.Combine(_dir, "menu.scene.json");
        // The lists end in trailing commas, which strict JSON forbids, so the loader has to accept
        // them.
        File.WriteAllText(path, """
            { "objects": [
              { "name": "Canvas", "components": [ { "type": "UICanvas" } ], "children": [
                { "name": "Health", "position": [100, 50, 0], "rotation": [0, 0, 90],
                  "components": [ { "type": "UIImage", "Size": [200, 20], "FillAmount": 0.25, "FillDirection": "BottomToTop", "Color": "#ff0000" } ] },
                { "name": "Play", "position": [640, 360, 0],
                  "components": [ { "type": "UIButton", "Size": [200, 80] }, { "type": "UIText", "Text": "PLAY", "Align": "Left" }, { "type": "UIGroup", "Alpha": 0.5 } ] },
              ] },
            ] }
            """);
        var scene = SceneFiles.Load(path, new EngineServices());
        var bar = scene.Find("Canvas/Health")!.GetComponent<UIImage>()!;
        // Read before any layout has run, so the authored position is the screen position in
        // pixels.
        Assert.Equal((0.25f, UIFillDirection.BottomToTop, new Vec2(100, 50)), (bar.FillAmount, bar.FillDirection, bar.ScreenPosition));
        Assert.Equal(90f, bar.ScreenRotation, 3);
        var play = scene.Find("Canvas/Play")!;
        // The group is on the same object as the text and still counts towards its alpha.
        Assert.Equal(("PLAY", UITextAlign.Left, 0.5f), (play.GetComponent<UIText>()!.Text, play.GetComponent<UIText>()!.Align, play.GetComponent<UIText>()!.GroupAlpha));

        int clicks = 0;
        play.GetComponent<UIButton>()!.OnClick.Add(() => clicks++);
        var ui = new UISystem();
        // Play is 200 by 80 around (640, 360), so it reaches from x 540 to 740: 735 hits and 745
        // misses.
        Assert.True(ui.Click(scene, new Vec2(735, 395)));
        Assert.False(ui.Click(scene, new Vec2(745, 395)));
        Assert.Equal(1, clicks);
    }
}
