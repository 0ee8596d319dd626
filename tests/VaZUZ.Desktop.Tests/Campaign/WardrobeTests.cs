/*
 * Drives whole game sessions through CampaignRun on one temporary preference folder, so what one
 * run saves the next one reads. The first test picks an outfit by key presses, then opens level-1
 * and the wardrobe again on the same folder to see the pick return. The second opens several
 * scenes and checks where the ad banner appears. Runs follow one another, each disposed before the
 * next is created.
 */
using VaZUZ.Ads;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests.Campaign;

/// <summary>The wardrobe from the menu, the outfit worn in the levels, and the menu's banner.</summary>
public sealed class WardrobeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from an empty folder.
    /// </summary>
    private readonly string _prefs = Directory.CreateTempSubdirectory("vazuz-wardrobe-").FullName;

    public void Dispose() => Directory.Delete(_prefs, true);

    /// <summary>
    /// Holds the key for one step and releases it for the next, so that Right pressed twice in a
    /// row is seen as two presses and not as one key held down.
    /// </summary>
    private static void Press(CampaignRun run, Key key)
    {
        run.Session.Services.Input.SetKey(key, true);
        run.Session.Step(CampaignRun.Dt);
        run.Session.Services.Input.SetKey(key, false);
        run.Session.Step(CampaignRun.Dt);
    }

    [Fact]
    public void The_menu_opens_the_wardrobe_where_the_keys_pick_an_outfit_that_is_saved_and_worn_after_a_restart()
    {
        using (var run = new CampaignRun("menu", null, prefsDir: _prefs))
        {
            run.Seconds(0.5f);
            run.Scene.Find("Canvas/Buttons/Wardrobe")!.GetComponent<UIButton>()!.Click();
            run.Seconds(0.2f);
            Assert.Equal("wardrobe", run.SceneName);
            Assert.Equal("< Body: style 1 of 3 >", run.Scene.Find("Canvas/Body")!.GetComponent<UIText>()!.Text);
            float yaw = run.Scene.Find("Preview")!.Transform.EulerAngles.Y;
            // From style 1 in each row: Right gives body 2; Down, Right, Right gives top 3; Down,
            // Left wraps the bottom from 1 round to 3; Down, Enter turns the eye glow on.
            Press(run, Key.Right);
            Press(run, Key.Down);
            Press(run, Key.Right);
            Press(run, Key.Right);
            Press(run, Key.Down);
            Press(run, Key.Left);
            Press(run, Key.Down);
            Press(run, Key.Enter);
            Assert.Equal("Outfit saved: body 2, top 3, bottom 3, eye glow on", run.Log.Messages(LogLevel.Information)[^1]);
            Assert.Equal("< Top: style 3 of 4 >", run.Scene.Find("Canvas/Top")!.GetComponent<UIText>()!.Text);
            // The stand turns, and the parts character wears the pick.
            Assert.NotEqual(yaw, run.Scene.Find("Preview")!.Transform.EulerAngles.Y, 1f);
            Assert.Equal("top-v3", run.Scene.Find("Preview/GeoParts/Torso")!.GetComponent<Renderer>()!.Materials[0].Name);
            Press(run, Key.Backspace);
            Assert.Equal("menu", run.SceneName);
        }

        // The game started again: the pick is still there and the player wears it.
        using (var run = new CampaignRun("level-1", null, prefsDir: _prefs))
        {
            run.Seconds(0.2f);
            var worn = run.Scene.Find("Player")!.GetComponent<WornOutfit>()!;
            // Styles are stored counting from zero, so the logged 2, 3, 3 are 1, 2, 2 here; the
            // last 1 is the glow switched on.
            Assert.Equal(new OutfitChoice(1, 2, 2, 1), worn.Choice);
            var animator = run.Scene.Find("Player")!.GetComponent<Animator>()!;
            Assert.Equal(worn.TopMaterials[2]!.Color, animator.BodyColor);
            Assert.Equal(worn.BottomMaterials[2]!.Color, animator.LegColor);
        }
        using (var run = new CampaignRun("wardrobe", null, prefsDir: _prefs))
        {
            run.Seconds(0.2f);
            Assert.Equal("< Eye glow: on >", run.Scene.Find("Canvas/Eyes")!.GetComponent<UIText>()!.Text);
        }
    }

    [Theory]
    [InlineData("menu", true)]
    [InlineData("level-1", false)]
    [InlineData("streets", false)]
    [InlineData("last-stand", false)]
    public void The_banner_shows_in_the_menu_only(string scene, bool banner)
    {
        using var run = new CampaignRun(scene, null, prefsDir: _prefs);
        run.Seconds(3f);
        var host = run.Scene.FindObjectOfType<AdNetworkHost>();
        // False both when the scene has no AdManager and when its banner is missing or off screen.
        bool shown = run.Scene.FindObjectOfType<AdManager>() is { } ads && ads.Banner is { IsOnScreen: true };
        Assert.NotNull(host);
        Assert.Equal(banner, shown);
        Assert.Equal(banner, run.Scene.FindObjectOfType<AdManager>() is not null);
    }
}
