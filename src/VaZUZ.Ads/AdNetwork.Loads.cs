/*
 * Draws the result of each ad load when it is requested and delivers it later on the network
 * thread. The load methods call Decide, then post a job to _worker with the drawn latency, so
 * nothing is delivered until Pump has moved network time that far. Full-screen loads end in Raise,
 * which queues the caller's callback for the main thread or runs it at once; banner loads report
 * to their view instead. Decide shares _random and _serial with the rest of the class under _gate.
 */
namespace VaZUZ.Ads;

public sealed partial class AdNetwork
{
    /// <summary>Loads an interstitial; <paramref name="onLoaded"/> runs exactly once, with the ad or with an error.</summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdLoadError?> onLoaded)
    {
        var outcome = Decide(adUnitId, request);
        Trace($"load Interstitial {adUnitId}");
        _worker.Post(outcome.Latency, () =>
        {
            if (outcome.Error is not null)
            {
                Trace($"load failed Interstitial {adUnitId}: {outcome.Error.Description}");
                Raise(() => onLoaded(null, outcome.Error));
                return;
            }
            // Both callback arguments are null here, so callers must test the ad as well as the
            // error.
            if (outcome.Empty)
            {
                Trace($"empty result Interstitial {adUnitId}");
                Raise(() => onLoaded(null, null));
                return;
            }
            var ad = new InterstitialAd(this, adUnitId, outcome.Serial);
            Trace($"loaded {ad}");
            Raise(() => onLoaded(ad, null));
        });
    }

    /// <summary>Loads a rewarded ad; <paramref name="onLoaded"/> runs exactly once, with the ad or with an error.</summary>
    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdLoadError?> onLoaded)
    {
        var outcome = Decide(adUnitId, request);
        // Read at request time, so a settings edit while this load is pending changes only the
        // rewards of later loads.
        var reward = new AdReward(Settings.RewardType, Settings.RewardAmount);
        Trace($"load Rewarded {adUnitId}");
        _worker.Post(outcome.Latency, () =>
        {
            if (outcome.Error is not null)
            {
                Trace($"load failed Rewarded {adUnitId}: {outcome.Error.Description}");
                Raise(() => onLoaded(null, outcome.Error));
                return;
            }
            if (outcome.Empty)
            {
                Trace($"empty result Rewarded {adUnitId}");
                Raise(() => onLoaded(null, null));
                return;
            }
            var ad = new RewardedAd(this, adUnitId, outcome.Serial, reward);
            Trace($"loaded {ad}");
            Raise(() => onLoaded(ad, null));
        });
    }

    /// <summary>
    /// The view exists before the load, so no ad object is made and the drawn serial goes unused;
    /// an Empty outcome counts as loaded.
    /// </summary>
    internal void LoadBanner(BannerView view, AdRequest request)
    {
        var outcome = Decide(view.AdUnitId, request);
        Trace($"load {view}");
        _worker.Post(outcome.Latency, () =>
        {
            if (outcome.Error is not null)
            {
                Trace($"load failed {view}: {outcome.Error.Description}");
                view.OnLoadFailed(outcome.Error);
                return;
            }
            Trace($"loaded {view}");
            view.OnLoadSucceeded();
        });
    }

    /// <summary>
    /// Draws a load's latency and outcome at request time, always the same four numbers, so the
    /// seed alone fixes every result whatever thread asks.
    /// </summary>
    private LoadOutcome Decide(string adUnitId, AdRequest? request)
    {
        double latency;
        bool networkError, filled, empty;
        int serial;
        lock (_gate)
        {
            // Each draw is made even if its result goes unused; skipping one would shift the
            // random sequence for the loads and shows that follow.
            latency = Range(Settings.MinLatency, Settings.MaxLatency);
            networkError = Roll(Settings.NetworkErrorRate);
            filled = Roll(Settings.FillRate);
            empty = Roll(Settings.EmptyResultRate);
            serial = ++_serial;
        }
        AdLoadError? error = null;
        // Tested in order of precedence: a bad request hides a network error, which hides no fill.
        // With FillRate 0.8, a draw of 0.85 leaves filled false and gives NoFill.
        if (request is null || string.IsNullOrWhiteSpace(adUnitId))
        {
            error = new AdLoadError(AdErrorCode.InvalidRequest, "The request has no ad-unit id.", adUnitId ?? "");
        }
        else if (networkError)
        {
            error = new AdLoadError(AdErrorCode.NetworkError, "The ad network could not be reached.", adUnitId);
        }
        else if (!filled)
        {
            error = new AdLoadError(AdErrorCode.NoFill, "No ad was available for this request.", adUnitId);
        }
        return new LoadOutcome(latency, error, serial, error is null && empty);
    }

    private readonly record struct LoadOutcome(double Latency, AdLoadError? Error, int Serial, bool Empty);
}
