/*
 * Checks InterstitialAdController, which loads one interstitial at start, shows it as soon as it
 * arrives and refuses a show after that ad has been seen. Start puts the controller on its own
 * object in an AdsFixture scene, where a frame is 0.1 s and a load takes 1 s. Tests step frames,
 * click the overlay's buttons and compare the complete list of log lines, so an extra or misplaced
 * event fails them. The network's trace is read where the log does not tell which ad was loaded or
 * released.
 */
using VaZUZ.Ads;

namespace VaZUZ.Game.Tests.Ads;

public sealed class InterstitialAdControllerTests : IDisposable
{
    /// <summary>
    /// Each fixture is kept so that Dispose can clear its scene and so stop its network thread.
    /// </summary>
    private readonly List<AdsFixture> _fixtures = new();

    public void Dispose()
    {
        foreach (var f in _fixtures) f.Dispose();
    }

    private (AdsFixture F, InterstitialAdController C) Start(Action<AdNetworkHost>? configure = null)
    {
        var f = new AdsFixture(configure);
        _fixtures.Add(f);
        var c = f.Scene.CreateObject("Controller").AddComponent<InterstitialAdController>();
        return (f, c);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_ad_shows_as_soon_as_it_loads_and_every_event_is_logged(bool onMainThread)
    {
        var (f, _) = Start(h => h.CallbacksOnMainThread = onMainThread);

        f.Step(1);
        // Taking the lines here separates the load request, made in the first frame, from the
        // events that follow the ad's arrival.
        Assert.Equal(["info: Loading the interstitial ad..."], f.TakeLines());
        f.Step(12);
        // A click on the backdrop counts as a click on the ad but leaves it open; the close button
        // is what ends it.
        f.Click("Ad Overlay/Backdrop");
        f.ClickClose();
        f.Step(1);

        Assert.Equal(
            [
                "info: Interstitial ad loaded.",
                "info: Showing interstitial ad.",
                "info: Interstitial ad full screen content opened.",
                "info: Interstitial ad recorded an impression.",
                "info: Interstitial ad paid 1250 USD.",
                "info: Interstitial ad was clicked.",
                "info: Interstitial ad full screen content closed.",
            ],
            f.TakeLines());
        Assert.Null(f.Network.AdOnScreen);
    }

    [Fact]
    public void After_the_ad_was_closed_a_new_load_does_not_show_and_a_show_is_refused()
    {
        var (f, c) = Start();
        // 1.3 s covers the load and the automatic show, so there is an ad on screen to close.
        f.Step(13);
        f.ClickClose();
        f.Step(1);
        f.TakeLines();

        c.ShowInterstitialAd();
        // Loading stays allowed after the ad was shown. The new ad is fetched and logged, but it
        // neither opens by itself nor through the call below.
        c.LoadInterstitialAd();
        f.Step(11);
        c.ShowInterstitialAd();

        Assert.Equal(
            [
                "info: Ad has already been shown. It will not show again.",
                "info: Loading the interstitial ad...",
                "info: Interstitial ad loaded.",
                "info: Ad has already been shown. It will not show again.",
            ],
            f.TakeLines());
        Assert.Null(f.Network.AdOnScreen);
        // No banner or rewarded ad is requested here, so the first interstitial has number 1.
        Assert.Contains("release Interstitial 1", f.Trace("release"));
    }

    [Fact]
    public void A_failed_open_is_logged_and_the_spent_ad_stays_unshowable()
    {
        var (f, c) = Start(h => h.ShowFailureRate = 1f);
        f.Step(13);

        // The automatic show has already failed. This call is answered with "not ready yet" rather
        // than "already shown", so a failed open does not count as a show.
        c.ShowInterstitialAd();
        f.Step(20);

        Assert.Equal(
            [
                "info: Loading the interstitial ad...",
                "info: Interstitial ad loaded.",
                "info: Showing interstitial ad.",
                "error: Interstitial ad failed to open full screen content: The ad could not be opened. (code 5)",
                "error: Interstitial ad is not ready yet.",
            ],
            f.TakeLines());
        // After two more seconds there is still one load and no release: the controller neither
        // replaces the spent ad nor gives it back.
        Assert.Single(f.Trace("load Interstitial"));
        Assert.Empty(f.Trace("release"));
    }

    [Fact]
    public void A_load_failure_is_logged_once_and_not_retried()
    {
        var (f, c) = Start(h => h.FillRate = 0f);
        // Three seconds would fit further 1 s loads, so the single loading line shows that there
        // is no retry.
        f.Step(30);
        c.ShowInterstitialAd();

        Assert.Equal(
            [
                "info: Loading the interstitial ad...",
                "error: Failed to load interstitial ad: No ad was available for this request. (code 1)",
                "error: Interstitial ad is not ready yet.",
            ],
            f.TakeLines());
    }

    [Fact]
    public void A_result_without_ad_or_error_logs_nothing_after_the_colon()
    {
        // Neither an ad nor an error comes back, which must be logged as a failure with no text
        // after the colon.
        var (f, _) = Start(h => h.EmptyResultRate = 1f);
        f.Step(13);

        Assert.Equal(["info: Loading the interstitial ad...", "error: Failed to load interstitial ad: "], f.TakeLines());
    }

    [Fact]
    public void A_second_load_supersedes_the_one_in_flight_whose_ad_is_released_unshown()
    {
        var (f, c) = Start();
        f.Step(1);
        // The first load is one frame old, so both are under way together and ad 1 arrives after
        // it has been superseded.
        c.LoadInterstitialAd();
        f.Step(12);
        f.ClickClose();
        f.Step(1);

        // Ad 1 is released without a show and ad 2 is the one that opens.
        Assert.Equal(["load Interstitial vazuz-demo/interstitial", "load Interstitial vazuz-demo/interstitial", "release Interstitial 1", "show Interstitial 2", "closed Interstitial 2"],
            f.Trace("load Interstitial", "show", "release", "closed"));
        // Two loads are started but one is logged as loaded: the superseded result is dropped
        // without a line.
        Assert.Equal(
            [
                "info: Loading the interstitial ad...",
                "info: Loading the interstitial ad...",
                "info: Interstitial ad loaded.",
                "info: Showing interstitial ad.",
                "info: Interstitial ad full screen content opened.",
                "info: Interstitial ad recorded an impression.",
                "info: Interstitial ad paid 1250 USD.",
                "info: Interstitial ad full screen content closed.",
            ],
            f.TakeLines());
    }
}
