using System.Globalization;
using VaZUZ.Ads;
using VaZUZ.Engine;

/// <summary>
/// Shows a top banner, an interstitial and a rewarded ad through the scene's ad network. The
/// network's callbacks may run on its own thread; the handlers only log, store or clear the
/// three handles and start new loads, and every network call they make is thread-safe.
/// </summary>
public sealed class AdManager : Component
{
    internal BannerView? _bannerView;

    /// <summary>The banner, once requested.</summary>
    public BannerView? Banner => _bannerView;

    // Written from the network's callbacks, read on the main thread.
    internal volatile InterstitialAd? _interstitialAd;
    internal volatile RewardedAd? _rewardedAd;

    private AdNetwork? _network;

    /// <summary>Ad-unit id of the banner (a build setting of the publisher's account).</summary>
    public string BannerAdUnitId { get; set; } = TestAdUnits.Banner;

    public string InterstitialAdUnitId { get; set; } = TestAdUnits.Interstitial;

    public string RewardedAdUnitId { get; set; } = TestAdUnits.Rewarded;

    // Music dips while this component's interstitial or rewarded ad is on the screen.
    private FullScreenAdDuck? _duck;

    protected override void OnStarted()
    {
        _duck = new FullScreenAdDuck(Scene.Services.Audio);
        _network = Scene.FindObjectOfType<AdNetworkHost>()?.Network;
        if (_network is null) return;
        _network.Initialize(_ => { });
        RequestBanner();
        RequestInterstitial();
        RequestRewarded();
    }

    internal void RequestBanner()
    {
        if (_network is null) return;
        if (_bannerView != null)
        {
            _bannerView.Destroy();
        }
        _bannerView = _network.CreateBanner(BannerAdUnitId, AdSize.Banner, AdPosition.Top);
        _bannerView.Load(new AdRequest());
    }

    internal void RequestInterstitial()
    {
        if (_network is null) return;
        if (_interstitialAd != null)
        {
            _interstitialAd.Release();
            _interstitialAd = null;
        }
        _network.LoadInterstitial(InterstitialAdUnitId, new AdRequest(), (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Log.Error("Interstitial ad failed to load: " + error?.Description);
                return;
            }
            // Two loads in flight: the earlier ad is released, not dropped unreleased.
            Interlocked.Exchange(ref _interstitialAd, ad)?.Release();
            RegisterReloadHandler(ad);
            Log.Info("Interstitial ad loaded.");
        });
    }

    /// <summary>A destroyed manager with its ad still up gets no closed event: the music comes back anyway.</summary>
    protected override void OnDestroyed() => _duck?.Closed();

    private void DuckWhileShown(FullScreenAd ad)
    {
        var duck = _duck;
        if (duck is null) return;
        ad.Opened += duck.Opened;
        ad.Closed += duck.Closed;
    }

    internal void RegisterReloadHandler(InterstitialAd interstitialAd)
    {
        DuckWhileShown(interstitialAd);
        interstitialAd.Closed += () =>
        {
            Log.Info("Interstitial ad closed.");
            RequestInterstitial();
        };
        interstitialAd.OpenFailed += error =>
        {
            Log.Error("Interstitial ad failed to open: " + error.Description);
            RequestInterstitial();
        };
    }

    /// <summary>Shows the loaded interstitial ad, or logs that none is ready.</summary>
    public void ShowInterstitialAd()
    {
        var ad = _interstitialAd;
        if (ad != null && ad.IsReadyToShow)
        {
            ad.Show();
        }
        else
        {
            Log.Info("Interstitial ad not ready.");
        }
    }

    internal void RequestRewarded()
    {
        if (_network is null) return;
        if (_rewardedAd != null)
        {
            _rewardedAd.Release();
            _rewardedAd = null;
        }
        _network.LoadRewarded(RewardedAdUnitId, new AdRequest(), (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Log.Error("Rewarded ad failed to load: " + error?.Description);
                return;
            }
            Interlocked.Exchange(ref _rewardedAd, ad)?.Release();
            DuckWhileShown(ad);
            Log.Info("Rewarded ad loaded.");
        });
    }

    /// <summary>Shows the loaded rewarded ad with a reward callback, or logs that none is ready.</summary>
    public void ShowRewardedAd()
    {
        var ad = _rewardedAd;
        if (ad != null && ad.IsReadyToShow)
        {
            ad.Show(reward =>
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Reward received: {0}, amount: {1}", reward.Type, reward.Amount));
            });
        }
        else
        {
            Log.Info("Rewarded ad not ready.");
        }
    }
}
