/*
 * Shows interstitial, rewarded and banner ads on a simulated ad network and checks the events they
 * raise, what they draw in the scene and the state they end in. The tests share no state: each one
 * builds its own AdTestRig, loads an ad through it and attaches its handlers before the action
 * under test. Show, Click and Hide only start something, and rig.Pump then runs the frames in
 * which events arrive and drawing changes, so most asserts follow a pump. Pump counts are chosen
 * to fall just before or just after a timed change.
 */
using VaZUZ.Testing;
using VaZUZ.Ads;
using VaZUZ.Engine;

namespace VaZUZ.Ads.Tests;

public sealed class ShowTests
{
    /// <summary>
    /// Returns a live list: the handlers keep appending to it after this method has returned, so a
    /// test can assert on the same list again as the ad moves on. Call it before the Show under
    /// test, since events raised earlier are not replayed. A payment is written with its amount and
    /// currency, as in "paid 1250 USD".
    /// </summary>
    private static List<string> Record(FullScreenAd ad)
    {
        var events = new List<string>();
        ad.Opened += () => events.Add("opened");
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Paid += v => events.Add($"paid {v.Amount} {v.CurrencyCode}");
        ad.Clicked += () => events.Add("clicked");
        ad.Closed += () => events.Add("closed");
        ad.OpenFailed += e => events.Add($"failed {e.Code}");
        return events;
    }

    [Fact]
    public void A_shown_interstitial_is_drawn_with_a_close_button_and_raises_its_events_in_order()
    {
        using var rig = new AdTestRig();
        var ad = rig.LoadInterstitial();
        var events = Record(ad);

        ad.Show();
        // Readiness is lost inside Show itself, before a frame has run, so calling code can't take
        // the ad as showable while its opening is still pending.
        Assert.False(ad.IsReadyToShow);
        rig.Pump(1);

        Assert.Equal(["opened", "impression", "paid 1250 USD"], events);
        Assert.Same(ad, rig.Network.AdOnScreen);
        Assert.Equal("Test interstitial ad", rig.Scene.Find("Ad Overlay/Title")!.GetComponent<UIText>()!.Text);
        Assert.Equal(10000, rig.Network.AdScreenObject!.GetComponent<UICanvas>()!.SortOrder);

        // Both clicks are queued before a single pump. The backdrop counts as a click on the ad
        // and leaves it open, so "clicked" has to come out ahead of "closed".
        rig.Button("Ad Overlay/Backdrop").Click();
        rig.Button("Ad Overlay/Close").Click();
        rig.Pump(1);

        Assert.Equal(["opened", "impression", "paid 1250 USD", "clicked", "closed"], events);
        Assert.Null(rig.Network.AdOnScreen);
        Assert.Equal(FullScreenAdState.Spent, ad.State);
        Assert.False(ad.IsReadyToShow);
    }

    [Fact]
    public void The_close_button_is_the_topmost_button_in_its_corner()
    {
        using var rig = new AdTestRig();
        var ad = rig.LoadInterstitial();
        ad.Show();
        rig.Pump(1);
        var ui = new UISystem();

        // The screen's y axis points up, so this point lies 40 in from the right edge and 40 down
        // from the top.
        var hit = ui.HitTest(rig.Scene, new Vec2(rig.Scene.Screen.Width - 40f, rig.Scene.Screen.Height - 40f));

        Assert.Same(rig.Button("Ad Overlay/Close"), hit);
        // The second point, away from the corner, hits the backdrop. That shows the backdrop takes
        // hits too, and that the close button wins in its corner by lying above it.
        Assert.Same(rig.Button("Ad Overlay/Backdrop"), ui.HitTest(rig.Scene, new Vec2(200f, 200f)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_focus_of_a_full_screen_ad_is_on_its_close_button_so_a_confirm_closes_it(bool rewarded)
    {
        using var rig = new AdTestRig();
        FullScreenAd ad = rewarded ? rig.LoadRewarded() : rig.LoadInterstitial();
        var events = Record(ad);
        // A rewarded ad takes a callback for its reward, an interstitial takes nothing. The
        // callback writes to the same list, so the exact comparison at the end also proves that an
        // early close earns no "reward" entry.
        if (ad is RewardedAd r) r.Show(_ => events.Add("reward"));
        else ((InterstitialAd)ad).Show();
        rig.Pump(1);
        var ui = new UISystem();

        Assert.Same(rig.Button("Ad Overlay/Close"), ui.CurrentFocus(rig.Scene));
        ui.Confirm(rig.Scene);
        rig.Pump(1);

        Assert.Equal(["opened", "impression", "paid 1250 USD", "closed"], events);
        Assert.Null(rig.Network.AdOnScreen);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("East")]
    [InlineData("Start")]
    public void Back_on_the_keyboard_or_the_gamepad_closes_a_full_screen_ad(string press)
    {
        using var rig = new AdTestRig();
        var ad = rig.LoadInterstitial();
        var events = Record(ad);
        ad.Show();
        rig.Pump(1);
        var input = rig.Scene.Input;
        bool seenByGame = false;
        // The game binds the same three presses to an action of its own. The flag staying false
        // shows that the ad swallowed the press before the game's actions could start from it.
        var game = input.AddAction("GameBack").Bind(Key.Escape).Bind(GamepadButton.East).Bind(GamepadButton.Start);
        game.AddStarted(() => seenByGame = true);

        if (press == "Escape") input.SetKey(Key.Escape, true);
        else input.SetButton(press == "East" ? GamepadButton.East : GamepadButton.Start, true);
        rig.Rig.Loop.Step(SceneRig.Dt);
        // The press closes the ad in this frame's pump; its event comes with the next.
        rig.Pump(2);

        Assert.Equal(["opened", "impression", "paid 1250 USD", "closed"], events);
        Assert.Null(rig.Network.AdOnScreen);
        Assert.False(seenByGame);
    }

    [Fact]
    public void An_ad_is_shown_once_a_second_show_fails_to_open()
    {
        using var rig = new AdTestRig();
        var ad = rig.LoadInterstitial();
        ad.Show();
        rig.Pump(1);
        rig.Button("Ad Overlay/Close").Click();
        rig.Pump(1);
        // Attached only after the first showing has ended, so the list holds nothing but the
        // outcome of the second Show.
        var events = Record(ad);

        ad.Show();
        rig.Pump(1);

        Assert.Equal(["failed NotReady"], events);
        Assert.Null(rig.Network.AdOnScreen);
    }

    [Fact]
    public void Only_one_full_screen_ad_is_up_at_a_time()
    {
        using var rig = new AdTestRig();
        var first = rig.LoadInterstitial();
        var second = rig.LoadInterstitial();
        var events = Record(second);
        first.Show();

        // Being ready to show depends on the network as well as on the ad: the second ad is
        // loaded, yet it can't be shown while the first is up.
        Assert.False(second.IsReadyToShow);
        second.Show();
        rig.Pump(1);

        Assert.Equal(["failed NotReady"], events);
        Assert.Same(first, rig.Network.AdOnScreen);
        // A refused Show doesn't use up the ad. Its state stays Ready, unlike an ad that was shown
        // and closed, which ends as Spent.
        Assert.Equal(FullScreenAdState.Ready, second.State);
    }

    [Fact]
    public void An_injected_show_failure_spends_the_ad_without_drawing_it()
    {
        // A failure rate of 1 makes the show fail for certain, so the test doesn't hang on chance.
        using var rig = new AdTestRig(AdTestRig.Fixed(s => s.ShowFailureRate = 1f));
        var ad = rig.LoadInterstitial();
        var events = Record(ad);
        string? description = null;
        // Record keeps only the error code, so a second handler on the same event picks up the
        // description.
        ad.OpenFailed += e => description = e.Description;

        ad.Show();
        rig.Pump(1);

        Assert.Equal(["failed ShowFailed"], events);
        Assert.Equal("The ad could not be opened. (code 5)", description);
        Assert.Null(rig.Network.AdScreenObject);
        Assert.False(rig.Network.IsFullScreenAdUp);
        Assert.False(ad.IsReadyToShow);
    }

    [Fact]
    public void Releasing_a_showing_ad_takes_it_off_the_screen_without_a_closed_event()
    {
        using var rig = new AdTestRig();
        var ad = rig.LoadInterstitial();
        var events = Record(ad);
        ad.Show();
        rig.Pump(1);

        ad.Release();
        rig.Pump(1);

        Assert.DoesNotContain("closed", events);
        Assert.Null(rig.Network.AdOnScreen);
        var overlay = rig.Scene.Find("Ad Overlay");
        // The overlay may be destroyed or merely switched off; either way nothing is left on the
        // screen.
        Assert.True(overlay is null || !overlay.ActiveSelf);
        Assert.Equal(FullScreenAdState.Released, ad.State);
    }

    /// <summary>
    /// The 2 s reward delay ends between the two rows. One pump plus 15 is too short and gives no
    /// reward; one plus 25 is long enough and gives 10 coins.
    /// </summary>
    [Theory]
    [InlineData(25, true)]
    [InlineData(15, false)]
    public void A_rewarded_ad_earns_its_reward_only_after_the_reward_delay(int framesBeforeClose, bool rewarded)
    {
        using var rig = new AdTestRig();
        var ad = rig.LoadRewarded();
        var rewards = new List<AdReward>();
        ad.Show(rewards.Add);
        rig.Pump(1);
        Assert.Equal("Reward in 2 s", rig.Scene.Find("Ad Overlay/Countdown")!.GetComponent<UIText>()!.Text);

        rig.Pump(framesBeforeClose);
        rig.Button("Ad Overlay/Close").Click();
        // The extra frames let a late or repeated reward arrive, so an empty list or a single
        // entry is a settled result.
        rig.Pump(5);

        Assert.Equal(rewarded ? [new AdReward("coins", 10)] : Array.Empty<AdReward>(), rewards);
    }

    [Fact]
    public void A_banner_appears_at_its_place_once_loaded_and_can_be_hidden_and_destroyed()
    {
        using var rig = new AdTestRig();
        var banner = rig.Network.CreateBanner("unit/b", AdSize.Banner, AdPosition.Top);
        bool loaded = false;
        banner.Loaded += () => loaded = true;
        banner.Load(new AdRequest());
        // The load completes in the tenth or eleventh pump: after 9 the banner is still absent,
        // after 2 more it is loaded and drawn without a call to Show.
        rig.Pump(9);
        Assert.False(banner.IsOnScreen);

        rig.Pump(2);
        Assert.True(loaded);
        Assert.True(banner.IsOnScreen);
        var frame = rig.Scene.Find("Ad Banner/Frame")!.GetComponent<UIImage>()!;
        // Positions are those of the frame's centre. On a 1280 by 720 screen, x is 1280 / 2 = 640
        // and y is 720 - 50 / 2 = 695.
        Assert.Equal(new Vec2(640f, 695f), frame.ScreenPosition);
        Assert.Equal(new Vec2(320f, 50f), frame.Size);

        banner.Hide();
        rig.Pump(1);
        Assert.False(banner.IsOnScreen);
        // Hiding keeps the loaded ad, so Show brings it back in one frame without another Load.
        banner.Show();
        rig.Pump(1);
        Assert.True(banner.IsOnScreen);
        banner.Destroy();
        rig.Pump(1);
        Assert.False(banner.IsOnScreen);
        Assert.Null(banner.ScreenObject);
    }

    /// <summary>
    /// The expected centres follow from the new 1920 by 1080 size and the 320 by 50 banner. Top
    /// gives 1920 / 2 = 960 and 1080 - 25 = 1055; BottomRight gives 1920 - 160 = 1760 and 25.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 960f, 1055f)]
    [InlineData(AdPosition.BottomRight, 1760f, 25f)]
    public void A_drawn_banner_keeps_its_place_when_the_window_changes_size(AdPosition position, float x, float y)
    {
        using var rig = new AdTestRig();
        var banner = rig.Network.CreateBanner("unit/b", AdSize.Banner, position);
        banner.Load(new AdRequest());
        // The banner has to be drawn at the old size first, or the test would only cover placing a
        // new one.
        rig.Pump(11);
        Assert.True(banner.IsOnScreen);
        rig.Scene.Screen.Width = 1920;
        rig.Scene.Screen.Height = 1080;
        rig.Pump(1);
        Assert.Equal(new Vec2(x, y), rig.Scene.Find("Ad Banner/Frame")!.GetComponent<UIImage>()!.ScreenPosition);
        Assert.Equal(new Vec2(x, y), rig.Scene.Find("Ad Banner/Label")!.GetComponent<UIText>()!.ScreenPosition);
    }

    [Fact]
    public void A_banner_that_finds_no_ad_reports_it_and_draws_nothing()
    {
        using var rig = new AdTestRig(AdTestRig.Fixed(s => s.FillRate = 0f));
        var banner = rig.Network.CreateBanner("unit/b", AdSize.Banner, AdPosition.Bottom);
        AdLoadError? error = null;
        banner.LoadFailed += e => error = e;
        banner.Load(new AdRequest());

        // The same 11 pumps in which a filled banner gets loaded and drawn, so its absence here
        // isn't just a load still under way.
        rig.Pump(11);

        Assert.Equal(AdErrorCode.NoFill, error!.Code);
        Assert.False(banner.IsOnScreen);
    }
}
