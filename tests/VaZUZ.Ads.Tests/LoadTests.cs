/*
 * Pins down how the ad network answers requests: when a callback comes, on which thread, with what
 * result, and how often. Tests pump simulated time by hand through AdTestRig, whose fixed
 * one-second latency falls between the ninth and eleventh step of 0.1. Callbacks store what they
 * receive in captured locals, which are asserted after pumping.
 */
using VaZUZ.Ads;

namespace VaZUZ.Ads.Tests;

public sealed class LoadTests
{
    [Fact]
    public void A_load_answers_once_after_its_latency_on_the_main_thread()
    {
        using var rig = new AdTestRig();
        int calls = 0, thread = -1;
        InterstitialAd? loaded = null;
        rig.Network.LoadInterstitial("unit/i", new AdRequest(), (ad, error) =>
        {
            calls++;
            thread = Environment.CurrentManagedThreadId;
            loaded = ad;
            Assert.Null(error);
        });

        // 0.9 seconds is still inside the latency; two more steps bring it to 1.1.
        rig.Pump(9);
        Assert.Equal(0, calls);
        rig.Pump(2);
        Assert.Equal(1, calls);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.NotNull(loaded);
        Assert.True(loaded!.IsReadyToShow);
        // Three further seconds would expose a repeated answer.
        rig.Pump(30);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Without_the_main_thread_queue_callbacks_run_on_the_network_thread()
    {
        using var rig = new AdTestRig(AdTestRig.Fixed(s => s.CallbacksOnMainThread = false));
        int thread = -1;
        rig.Network.LoadRewarded("unit/r", new AdRequest(), (_, _) => thread = Environment.CurrentManagedThreadId);

        rig.Pump(11);

        // The value is read right after Pump returns, with no wait, so the test relies on the
        // callback having finished on the network thread by then.
        Assert.Equal(rig.Network.NetworkThreadId, thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// Each row leaves one cause of failure: no fill, a certain network error despite full fill, or
    /// an empty unit id despite full fill and no network errors.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "unit/i", AdErrorCode.NoFill, "No ad was available for this request. (code 1)")]
    [InlineData(1f, 1f, "unit/i", AdErrorCode.NetworkError, "The ad network could not be reached. (code 2)")]
    [InlineData(1f, 0f, "", AdErrorCode.InvalidRequest, "The request has no ad-unit id. (code 3)")]
    public void Failures_come_as_one_callback_with_an_error(float fill, float networkErrors, string unit, AdErrorCode code, string description)
    {
        using var rig = new AdTestRig(AdTestRig.Fixed(s => { s.FillRate = fill; s.NetworkErrorRate = networkErrors; }));
        var results = new List<(InterstitialAd? Ad, AdLoadError? Error)>();
        rig.Network.LoadInterstitial(unit, new AdRequest(), (ad, error) => results.Add((ad, error)));

        // Two seconds, twice the latency, leave room for a duplicate callback that Assert.Single
        // would catch.
        rig.Pump(20);

        var (ad, error) = Assert.Single(results);
        Assert.Null(ad);
        Assert.Equal(code, error!.Code);
        Assert.Equal(description, error.Description);
        Assert.Equal(unit, error.AdUnitId);
    }

    [Fact]
    public void An_empty_result_carries_neither_ad_nor_error()
    {
        using var rig = new AdTestRig(AdTestRig.Fixed(s => s.EmptyResultRate = 1f));
        var results = new List<(RewardedAd?, AdLoadError?)>();
        rig.Network.LoadRewarded("unit/r", new AdRequest(), (ad, error) => results.Add((ad, error)));

        rig.Pump(11);

        // Callers therefore have to handle a null ad without counting on an error to explain it.
        Assert.Equal((null, null), Assert.Single(results));
    }

    [Fact]
    public void The_same_seed_gives_the_same_results_in_the_same_frames()
    {
        string a = Run(7), b = Run(7), c = Run(8);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // Seed 7 must yield both outcomes among its twelve requests, otherwise equal logs would
        // say little; a change in how random numbers are drawn can break these two lines.
        Assert.Contains("ok", a);
        Assert.Contains("NoFill", a);
    }

    /// <summary>
    /// Sends twelve requests before the first pump and returns their answers as one string, in
    /// order of arrival, so two runs compare by frame, request and outcome.
    /// </summary>
    private static string Run(int seed)
    {
        using var rig = new AdTestRig(new AdNetworkSettings { Seed = seed, FillRate = 0.5f, MinLatency = 0.2f, MaxLatency = 2f });
        var log = new List<string>();
        int frame = 0;
        for (int i = 0; i < 12; i++)
        {
            // The copy gives each callback its own request number, whereas frame is shared on
            // purpose and shows the frame in which the answer arrived, as in "7:3:ok" for request
            // 3 answered in frame 7.
            int n = i;
            rig.Network.LoadInterstitial("unit/i", new AdRequest(), (ad, error) => log.Add($"{frame}:{n}:{(ad is null ? error!.Code.ToString() : "ok")}"));
        }
        for (frame = 0; frame < 40; frame++) rig.Network.Pump(0.05f);
        // Forty steps of 0.05 cover two seconds, the upper latency bound, so all twelve answers
        // are expected by now.
        Assert.Equal(12, log.Count);
        return string.Join(" ", log);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var rig = new AdTestRig();
        bool second = false;
        // The throwing request is queued first and both share one latency, so the second callback
        // shows that the exception did not stop delivery.
        rig.Network.LoadInterstitial("unit/i", new AdRequest(), (_, _) => throw new InvalidOperationException("boom"));
        rig.Network.LoadInterstitial("unit/i", new AdRequest(), (_, _) => second = true);

        rig.Pump(11);

        Assert.True(second);
        Assert.Equal(["Ad callback threw InvalidOperationException: boom"], rig.Sink.Messages(VaZUZ.Engine.LogLevel.Error));
    }

    [Fact]
    public void Initialize_reports_ready_with_an_app_id_and_not_ready_without()
    {
        using var ready = new AdTestRig();
        // A blank id, not just an empty one, has to count as missing.
        using var missing = new AdTestRig(AdTestRig.Fixed(s => s.AppId = " "));
        AdNetworkStatus? a = null, b = null;
        ready.Network.Initialize(s => a = s);
        missing.Network.Initialize(s => b = s);

        ready.Pump(11);
        missing.Pump(11);

        // Initialize answers through a callback as loads do, so both networks are pumped before
        // the statuses are read.
        Assert.True(a!.IsReady);
        Assert.True(ready.Network.IsInitialized);
        Assert.False(b!.IsReady);
        Assert.Equal("No application id is set.", b.Description);
    }
}
