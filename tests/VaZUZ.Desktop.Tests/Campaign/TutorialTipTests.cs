/*
 * Opens level-1 through MenuRuns, lets its first tip come up, kills the player and checks that the
 * death card is active while the tip's text has been blanked.
 */
using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Desktop.Tests;

/// <summary>The level's tip line beside the other cards.</summary>
public sealed class TutorialTipTests : IDisposable
{
    private readonly MenuRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    [Fact]
    public void The_tip_showing_when_the_player_dies_is_put_away_under_the_death_card()
    {
        using var s = _runs.Open("level-1", "");
        MenuRuns.Run(s, 5);
        var tip = s.Scene.Find("HUD/Tip")!.GetComponent<UIText>()!;
        Assert.Equal("W A S D or the left stick: move", tip.Text);
        KitGameManager.CurrentPlayerIn(s.Scene)!.GetComponent<KitHealth>()!.Kill();
        MenuRuns.Run(s, 10);
        Assert.True(s.Scene.Find("Canvas/Death")!.ActiveSelf);
        // Put away means a text of one space, not an empty string.
        Assert.Equal(" ", tip.Text);
    }
}
