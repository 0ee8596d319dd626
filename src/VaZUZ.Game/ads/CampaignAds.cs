using VaZUZ.Ads;
using VaZUZ.Engine;

/// <summary>
/// The ads of a level: an interstitial offered between levels, at most one every
/// <see cref="LevelsPerInterstitial"/> finished levels, and a rewarded ad for the death card.
/// The game's clock stands still while either is on screen. Ad callbacks may come from the
/// network's thread; they only store handles and set flags, which the frame hook acts on.
/// </summary>
public sealed class CampaignAds : Component
{
    /// <summary>Preference key (int): levels finished since the last interstitial.</summary>
    public const string LevelsSinceAdKey = "LevelsSinceAd";

    /// <summary>Ad-unit id of the interstitial.</summary>
    public string InterstitialAdUnitId { get; set; } = TestAdUnits.Interstitial;

    /// <summary>Ad-unit id of the rewarded ad.</summary>
    public string RewardedAdUnitId { get; set; } = TestAdUnits.Rewarded;

    /// <summary>Finished levels per interstitial; the first shows at the end of this many levels.</summary>
    public int LevelsPerInterstitial { get; set; } = 2;

    private AdNetwork? _network;
    private volatile InterstitialAd? _interstitial;
    private volatile RewardedAd? _rewarded;
    private volatile bool _interstitialClosed;
    private volatile bool _rewardEarned;
    private volatile bool _rewardedClosed;
    private Action? _afterInterstitial;
    private Action? _onReward;
    private Action? _afterRewarded;
    private bool _holding;
    private float _heldScale = 1f;
    // Music dips while the clock is held for an ad.
    private FullScreenAdDuck? _duck;

    /// <summary>A rewarded ad is loaded and could show now.</summary>
    public bool RewardedReady => _rewarded is { IsReadyToShow: true };

    /// <summary>An ad of this level is on screen and the clock stands still.</summary>
    public bool IsHoldingTime => _holding;

    protected override void OnStarted()
    {
        _duck = new FullScreenAdDuck(Scene.Services.Audio);
        _network = Scene.FindObjectOfType<AdNetworkHost>()?.Network;
        if (_network is null) return;
        _network.Initialize(_ => { });
        LoadInterstitial();
        LoadRewarded();
    }

    protected override void OnDestroyed()
    {
        _duck?.Closed();
        Interlocked.Exchange(ref _interstitial, null)?.Release();
        Interlocked.Exchange(ref _rewarded, null)?.Release();
    }

    protected override void OnFrame()
    {
        HoldTimeUnderAds();
        if (_interstitialClosed)
        {
            _interstitialClosed = false;
            Release(ref _afterInterstitial)?.Invoke();
        }
        if (_rewardEarned)
        {
            _rewardEarned = false;
            // Earned: closing the ad afterwards only lets the clock run again.
            _afterRewarded = null;
            Release(ref _onReward)?.Invoke();
        }
        if (_rewardedClosed)
        {
            _rewardedClosed = false;
            _onReward = null;
            Release(ref _afterRewarded)?.Invoke();
        }
    }

    /// <summary>
    /// Counts a finished level and shows the interstitial when it is due and loaded; true when it
    /// shows, and then <paramref name="afterClose"/> runs once it is closed. False: go on at once.
    /// </summary>
    public bool ShowInterstitialBetweenLevels(Action afterClose)
    {
        var prefs = Scene.Services.Preferences;
        int since = (prefs?.GetInt(LevelsSinceAdKey, 0) ?? 0) + 1;
        var ad = _interstitial;
        bool show = since >= LevelsPerInterstitial && ad is { IsReadyToShow: true };
        if (prefs is not null)
        {
            prefs.SetInt(LevelsSinceAdKey, show ? 0 : since);
            prefs.Save();
        }
        if (!show) return false;
        _afterInterstitial = afterClose;
        Log.Info("Interstitial ad between levels");
        ad!.Show();
        HoldTimeUnderAds();
        return true;
    }

    /// <summary>
    /// Shows the rewarded ad: <paramref name="onReward"/> runs when it is earned, <paramref name="afterClose"/>
    /// when the ad is closed without a reward. False when none is ready.
    /// </summary>
    public bool ShowRewarded(Action onReward, Action afterClose)
    {
        var ad = _rewarded;
        if (ad is not { IsReadyToShow: true }) return false;
        _onReward = onReward;
        _afterRewarded = afterClose;
        ad.Show(_ => _rewardEarned = true);
        HoldTimeUnderAds();
        return true;
    }

    private void HoldTimeUnderAds()
    {
        bool up = _network is { IsFullScreenAdUp: true };
        if (up == _holding) return;
        _holding = up;
        if (up)
        {
            _heldScale = Time.TimeScale;
            Time.TimeScale = 0f;
            _duck?.Opened();
        }
        else
        {
            Time.TimeScale = _heldScale;
            _duck?.Closed();
        }
    }

    private void LoadInterstitial()
    {
        _network?.LoadInterstitial(InterstitialAdUnitId, new AdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null) return;
            ad.Closed += () => _interstitialClosed = true;
            ad.OpenFailed += _ => _interstitialClosed = true;
            Interlocked.Exchange(ref _interstitial, ad)?.Release();
        });
    }

    private void LoadRewarded()
    {
        _network?.LoadRewarded(RewardedAdUnitId, new AdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null) return;
            ad.Closed += () => _rewardedClosed = true;
            ad.OpenFailed += _ => _rewardedClosed = true;
            Interlocked.Exchange(ref _rewarded, ad)?.Release();
        });
    }

    private static Action? Release(ref Action? slot)
    {
        var a = slot;
        slot = null;
        return a;
    }
}
