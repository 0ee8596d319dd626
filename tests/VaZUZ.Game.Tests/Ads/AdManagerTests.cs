/*
 * Drives AdManager against the simulated ad network of AdsFixture and checks its log lines, the
 * network's trace and the ad on screen. Start adds the manager to the object that holds the
 * network, and nothing is requested until frames are stepped. A frame lasts 0.1 s and a load 1 s,
 * so 12 frames are enough for the first ads to arrive. TakeLines empties the log as it reads, so
 * tests call it before the step under test to drop earlier lines.
 */
using VaZUZ.Ads;

namespace VaZUZ.Game.Tests.Ads;

public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// Fixtures are collected here because disposing one clears its scene, which stops the
    /// network's thread; this happens even when an assert fails.
    /// </summary>
    private readonly List<AdsFixture> _fixtures = new();

    public void Dispose()
    {
        foreach (var f in _fixtures) f.Dispose();
    }

    /// <summary>
    /// The configure action runs on the network host before the manager exists, so failure rates
    /// and callback threading are in force for the first request.
    /// </summary>
    private (AdsFixture F, AdManager M) Start(Action<AdNetworkHost>? configure = null)
    {
        var f = new AdsFixture(configure);
        _fixtures.Add(f);
        var m = f.Ads.AddComponent<AdManager>();
        return (f, m);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_start_it_requests_a_top_banner_an_interstitial_and_a_rewarded_ad(bool onMainThread)
    {
        var (f, _) = Start(h => h.CallbacksOnMainThread = onMainThread);

        f.Step(12);

        Assert.Equal(["info: Interstitial ad loaded.", "info: Rewarded ad loaded."], f.TakeLines());
        // The trace keeps the network's order: the three loads are requested before initialization
        // has finished. The trailing space in "load " keeps out longer words that begin the same
        // way, while "initialize" also matches "initialized".
        Assert.Equal(
            ["initialize", "create Banner 1 vazuz-demo/banner", "load Banner 1", "load Interstitial vazuz-demo/interstitial", "load Rewarded vazuz-demo/rewarded", "initialized"],
            f.Trace("initialize", "create", "load "));
        var banner = f.Scene.Find("Ad Banner/Frame")!.GetComponent<VaZUZ.Engine.UIImage>()!;
        Assert.True(banner.Object.ActiveInHierarchy);
        // Screen y grows upwards, so 695 is near the top edge.
        Assert.Equal(new Vec2(640f, 695f), banner.ScreenPosition);
    }

    [Fact]
    public void Showing_before_anything_has_loaded_logs_not_ready_at_information_level()
    {
        var (f, m) = Start();
        // One frame is 0.1 s of a 1 s load, so both requests are still under way.
        f.Step(1);

        m.ShowInterstitialAd();
        m.ShowRewardedAd();

        Assert.Equal(["info: Interstitial ad not ready.", "info: Rewarded ad not ready."], f.TakeLines());
        Assert.Null(f.Network.AdOnScreen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_interstitial_destroys_it_and_loads_the_next(bool onMainThread)
    {
        var (f, m) = Start(h => h.CallbacksOnMainThread = onMainThread);
        f.Step(12);
        f.TakeLines();

        m.ShowInterstitialAd();
        f.Step(2);
        // Ad kinds share one run of numbers: the first interstitial is 3, the first rewarded ad 4,
        // and the replacement interstitial 5.
        Assert.Equal("Interstitial 3", f.Network.AdOnScreen!.ToString());
        f.ClickClose();
        f.Step(1);

        Assert.Equal(["info: Interstitial ad closed."], f.TakeLines());
        // Skip(1) drops the load made at start. What is left fixes the order: the closed ad is
        // released before its successor is requested.
        Assert.Equal(["release Interstitial 3", "load Interstitial vazuz-demo/interstitial"], f.Trace("release", "load Interstitial").Skip(1).ToList());
        f.Step(11);
        Assert.Equal(["info: Interstitial ad loaded."], f.TakeLines());
        m.ShowInterstitialAd();
        f.Step(2);
        Assert.Equal("Interstitial 5", f.Network.AdOnScreen!.ToString());
    }

    [Fact]
    public void Load_failures_are_logged_as_errors_and_leave_the_slots_empty()
    {
        var (f, m) = Start(h => h.FillRate = 0f);
        f.Step(12);

        m.ShowInterstitialAd();
        // Three seconds would be time enough for a retry to be made and to fail, so two load lines
        // in the trace show that a failed load is not repeated.
        f.Step(30);
        m.ShowInterstitialAd();
        m.ShowRewardedAd();

        Assert.Equal(
            [
                "error: Interstitial ad failed to load: No ad was available for this request. (code 1)",
                "error: Rewarded ad failed to load: No ad was available for this request. (code 1)",
                "info: Interstitial ad not ready.",
                "info: Interstitial ad not ready.",
                "info: Rewarded ad not ready.",
            ],
            f.TakeLines());
        Assert.Equal(2, f.Trace("load Interstitial", "load Rewarded").Count);
    }

    [Fact]
    public void A_result_without_ad_or_error_logs_nothing_after_the_colon()
    {
        // The network answers with neither an ad nor an error, so the manager must cope with a
        // missing error and end the line after the colon and space.
        var (f, _) = Start(h => h.EmptyResultRate = 1f);

        f.Step(12);

        Assert.Equal(["error: Interstitial ad failed to load: ", "error: Rewarded ad failed to load: "], f.TakeLines());
    }

    [Fact]
    public void An_interstitial_that_fails_to_open_is_logged_and_replaced()
    {
        var (f, m) = Start(h => h.ShowFailureRate = 1f);
        f.Step(12);
        f.TakeLines();

        m.ShowInterstitialAd();
        f.Step(1);

        Assert.Equal(["error: Interstitial ad failed to open: The ad could not be opened. (code 5)"], f.TakeLines());
        // A failed open takes the same path as a close: release the spent ad, then load the next
        // one.
        Assert.Equal(["release Interstitial 3", "load Interstitial vazuz-demo/interstitial"], f.Trace("release", "load Interstitial").Skip(1).ToList());
        f.Step(11);
        Assert.Equal(["info: Interstitial ad loaded."], f.TakeLines());
    }

    [Theory]
    [InlineData(10.0, "Reward received: coins, amount: 10")]
    [InlineData(2.5, "Reward received: coins, amount: 2.5")]
    public void The_reward_is_logged_in_the_shortest_form(double amount, string line)
    {
        var (f, m) = Start(h => h.RewardAmount = amount);
        f.Step(12);
        f.TakeLines();

        m.ShowRewardedAd();
        // The reward is due 2 s after the show and 25 frames are 2.5 s, so it arrives while the ad
        // is still open.
        f.Step(25);

        Assert.Equal(["info: " + line], f.TakeLines());
    }

    [Fact]
    public void After_a_rewarded_show_no_new_rewarded_ad_is_requested()
    {
        var (f, m) = Start();
        f.Step(12);
        m.ShowRewardedAd();
        f.Step(25);
        f.ClickClose();
        // Two seconds leave room for a 1 s load, so a new request would have finished by now and
        // the show below would succeed.
        f.Step(20);
        f.TakeLines();

        m.ShowRewardedAd();
        f.Step(1);

        Assert.Equal(["info: Rewarded ad not ready."], f.TakeLines());
        Assert.Single(f.Trace("load Rewarded"));
        Assert.Null(f.Network.AdOnScreen);
    }

    [Fact]
    public void A_second_request_while_one_loads_releases_the_earlier_ad_when_the_later_arrives()
    {
        var (f, m) = Start();
        // The first frame starts the manager's own requests, so the two calls below overlap them.
        f.Step(1);
        m.RequestInterstitial();
        m.RequestRewarded();
        f.Step(12);

        Assert.Equal(
            ["info: Interstitial ad loaded.", "info: Rewarded ad loaded.", "info: Interstitial ad loaded.", "info: Rewarded ad loaded."],
            f.TakeLines());
        // Both results are logged as loaded and the later one takes the slot. The ad it replaces
        // is released, so no loaded ad is left without an owner.
        Assert.Equal(["release Interstitial 3", "release Rewarded 4"], f.Trace("release"));
        Assert.Equal(("Interstitial 5", "Rewarded 6"), (m._interstitialAd!.ToString(), m._rewardedAd!.ToString()));
        m.ShowInterstitialAd();
        f.Step(2);
        // The field still holds the ad while it is on screen; it is not emptied at the show.
        Assert.Same(m._interstitialAd, f.Network.AdOnScreen);
    }

    [Fact]
    public void Without_an_ad_network_in_the_scene_it_requests_nothing_and_shows_nothing()
    {
        var f = new AdsFixture();
        _fixtures.Add(f);
        // The network goes before the manager is created, so the manager finds none when it
        // starts. The single log line shows that no load was tried and reported as failed.
        f.Scene.DestroyImmediate(f.Ads);
        var m = f.Scene.CreateObject("Lonely").AddComponent<AdManager>();
        f.Step(12);

        m.ShowInterstitialAd();

        Assert.Equal(["info: Interstitial ad not ready."], f.TakeLines());
    }
}
