/*
 * Pairs a headless scene with an ad network whose time moves when a test pumps it, so latency
 * passes in chosen steps instead of real seconds. The load helpers send a request, pump past the
 * one-second latency of the default settings and hand back the ad. Pumping does not step the
 * scene's frame loop.
 */
using VaZUZ.Testing;
using VaZUZ.Ads;
using VaZUZ.Engine;

namespace VaZUZ.Ads.Tests;

/// <summary>A headless scene with a capturing log and a network pumped by hand.</summary>
public sealed class AdTestRig : IDisposable
{
    public AdTestRig(AdNetworkSettings? settings = null)
    {
        // The rig comes first because Scene, passed to the network next, reads through it.
        Rig = new SceneRig();
        Network = new AdNetwork(Scene, settings ?? Fixed());
    }

    /// <summary>The headless game this rig builds on.</summary>
    public SceneRig Rig { get; }

    public Scene Scene => Rig.Scene;

    public AdNetwork Network { get; }

    public CapturingLogSink Sink => Rig.Sink;

    /// <summary>Settings with a fixed latency of one second and every ad filled.</summary>
    public static AdNetworkSettings Fixed(Action<AdNetworkSettings>? change = null)
    {
        var s = new AdNetworkSettings { MinLatency = 1f, MaxLatency = 1f, RewardDelay = 2f };
        // Runs after the defaults are set, so a test can override any of them.
        change?.Invoke(s);
        return s;
    }

    public void Pump(int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++) Network.Pump(dt);
    }

    public InterstitialAd LoadInterstitial()
    {
        InterstitialAd? loaded = null;
        Network.LoadInterstitial("unit/i", new AdRequest(), (ad, _) => loaded = ad);
        // Eleven steps of 0.1 make 1.1 seconds, just past the latency; settings with a longer one
        // end in the exception below.
        Pump(11);
        return loaded ?? throw new InvalidOperationException("no interstitial loaded");
    }

    public RewardedAd LoadRewarded()
    {
        RewardedAd? loaded = null;
        Network.LoadRewarded("unit/r", new AdRequest(), (ad, _) => loaded = ad);
        Pump(11);
        return loaded ?? throw new InvalidOperationException("no rewarded ad loaded");
    }

    public UIButton Button(string path) =>
        Scene.Find(path)?.GetComponent<UIButton>() ?? throw new InvalidOperationException($"no button at {path}");

    public void Dispose() => Network.Dispose();
}
