using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Desktop.Tests;

/// <summary>Lines the player reads: the reload hint and the store link that did not open.</summary>
public sealed class FeedbackTests : IDisposable
{
    private readonly MenuRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    private sealed class RefusingOpener : IUrlOpener
    {
        public bool Open(string url) => false;
    }

    [Theory]
    [InlineData(12, 90, false, "")]
    [InlineData(0, 90, false, "EMPTY - PRESS R OR PAD EAST TO RELOAD")]
    [InlineData(0, 90, true, "EMPTY - PRESS T OR PAD EAST TO RELOAD")]
    [InlineData(0, 0, false, "OUT OF AMMO")]
    public void An_empty_magazine_shows_how_to_reload_with_the_keys_bound_now(int magazine, int carried, bool rebound, string line)
    {
        using var s = _runs.Open("level-1", "");
        MenuRuns.Run(s, 3);
        if (rebound) KitInput.For(s.Scene).Rebind("Reload", KitBinding.Of(Key.T), KitBinding.Of(GamepadButton.East));
        var weapon = s.Scene.FindObjectOfType<KitShooter>()!.HeldWeapon!;
        weapon.BulletsInMagazine = magazine;
        weapon.TotalBullets = carried;
        MenuRuns.Run(s, 2);
        Assert.Equal(line, s.Scene.Find("HUD/ReloadHint")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_store_page_that_cannot_be_opened_says_so_on_the_screen_for_a_few_seconds()
    {
        using var s = _runs.Open("menu", "");
        s.Services.Application.UrlOpener = new RefusingOpener();
        MenuRuns.Run(s, 2);
        s.Scene.Find("Canvas/Buttons/Store")!.GetComponent<UIButton>()!.Click();
        MenuRuns.Run(s, 1);
        var menus = s.Scene.FindObjectOfType<GameMenus>()!;
        Assert.Equal("The store page could not be opened.", menus.Notice);
        Assert.True(s.Scene.Find("Notice")!.ActiveSelf);
        MenuRuns.Run(s, 160);
        Assert.Equal("", menus.Notice);
        Assert.False(s.Scene.Find("Notice")!.ActiveSelf);
    }
}
