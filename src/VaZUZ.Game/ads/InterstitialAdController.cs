using System.Globalization;
using VaZUZ.Ads;
using VaZUZ.Engine;

/// <summary>
/// Shows one interstitial as soon as it has loaded, at most once in the component's life, and
/// logs every event of it. Uses the scene's ad network without starting it. Handlers may run
/// on the network's thread; they only log, store the handle, set the flag or ask for a show.
/// </summary>
public sealed class InterstitialAdController : Component
{
    [Authored] internal string _adUnitId = TestAdUnits.Interstitial;

    // Both written from the network's callbacks, read on the main thread.
    internal volatile InterstitialAd? _interstitialAd;
    internal volatile bool hasAdShown = false;

    private AdNetwork? _network;
    private int _loadGeneration;

    // Music dips while the ad is on the screen.
    private FullScreenAdDuck? _duck;

    protected override void OnStarted()
    {
        _duck = new FullScreenAdDuck(Scene.Services.Audio);
        _network = Scene.FindObjectOfType<AdNetworkHost>()?.Network;
        LoadInterstitialAd();
    }

    /// <summary>A destroyed controller with its ad still up gets no closed event: the music comes back anyway.</summary>
    protected override void OnDestroyed() => _duck?.Closed();

    /// <summary>Discards any held ad and loads a new one.</summary>
    public void LoadInterstitialAd()
    {
        if (_interstitialAd != null)
        {
            _interstitialAd.Release();
            _interstitialAd = null;
        }

        Log.Info("Loading the interstitial ad...");

        // A newer load supersedes this one: its ad, if any, is released instead of dropped unreleased.
        int generation = Interlocked.Increment(ref _loadGeneration);
        _network?.LoadInterstitial(_adUnitId, new AdRequest(), (ad, error) =>
        {
            if (generation != Volatile.Read(ref _loadGeneration))
            {
                ad?.Release();
                return;
            }

            if (error != null || ad == null)
            {
                Log.Error("Failed to load interstitial ad: " + error?.Description);
                return;
            }

            Log.Info("Interstitial ad loaded.");
            _interstitialAd = ad;
            RegisterEventHandlers(ad);

            if (!hasAdShown)
            {
                ShowInterstitialAd();
            }
        });
    }

    /// <summary>Shows the held ad, unless one has been shown already or none is ready.</summary>
    public void ShowInterstitialAd()
    {
        if (hasAdShown)
        {
            Log.Info("Ad has already been shown. It will not show again.");
            return;
        }

        var ad = _interstitialAd;
        if (ad == null || !ad.IsReadyToShow)
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }

        Log.Info("Showing interstitial ad.");
        ad.Show();
    }

    internal void RegisterEventHandlers(InterstitialAd interstitialAd)
    {
        if (_duck is { } duck)
        {
            interstitialAd.Opened += duck.Opened;
            interstitialAd.Closed += duck.Closed;
        }
        interstitialAd.Paid += adValue =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", adValue.Amount, adValue.CurrencyCode));
        };
        interstitialAd.ImpressionRecorded += () =>
        {
            Log.Info("Interstitial ad recorded an impression.");
        };
        interstitialAd.Clicked += () =>
        {
            Log.Info("Interstitial ad was clicked.");
        };
        interstitialAd.Opened += () =>
        {
            Log.Info("Interstitial ad full screen content opened.");
        };
        interstitialAd.Closed += () =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            hasAdShown = true;
        };
        interstitialAd.OpenFailed += error =>
        {
            Log.Error("Interstitial ad failed to open full screen content: " + error.Description);
        };
    }
}
