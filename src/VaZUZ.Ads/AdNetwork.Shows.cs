/*
 * Carries a full-screen ad from Show to its close, click, reward or release. Show posts its events
 * to the worker with no delay, so they arrive with a later pump and not inside the call. Drawing
 * goes through MainThread to _screen, and what the user does there comes back here to be raised as
 * ad events.
 */
namespace VaZUZ.Ads;

public sealed partial class AdNetwork
{
    internal void Show(FullScreenAd ad, Action<AdReward>? onReward)
    {
        if (!ad.TryBeginShow(out var refused))
        {
            Trace($"show refused {ad}: {refused!.Description}");
            _worker.Post(0, () => Raise(() => ad.RaiseOpenFailed(refused)));
            return;
        }
        bool fails;
        lock (_gate) fails = Roll(Settings.ShowFailureRate);
        if (fails)
        {
            // Spent and off the screen before the failure is raised, so its handler can already
            // show another ad.
            ad.MarkSpent();
            FreeScreen(ad);
            var error = new AdError(AdErrorCode.ShowFailed, "The ad could not be opened.");
            Trace($"show failed {ad}");
            _worker.Post(0, () => Raise(() => ad.RaiseOpenFailed(error)));
            return;
        }
        Trace($"show {ad}");
        var value = new AdValue(Settings.PaidAmount, Settings.CurrencyCode);
        _worker.Post(0, () =>
        {
            // Drawing is the main thread's; the events come from here, after it in the queue.
            MainThread.Post(() => _screen.Present(ad, onReward));
            Raise(ad.RaiseOpened);
            Raise(ad.RaiseImpression);
            Raise(() => ad.RaisePaid(value));
        });
    }

    internal void OnReleased(FullScreenAd ad)
    {
        Trace($"release {ad}");
        // An ad that does not hold the screen has nothing to free or dismiss.
        if (!ReferenceEquals(Volatile.Read(ref _screenOwner), ad)) return;
        FreeScreen(ad);
        MainThread.Post(() => _screen.Dismiss(ad));
    }

    /// <summary>Main thread: the close button.</summary>
    internal void OnClosedByUser(FullScreenAd ad)
    {
        ad.MarkSpent();
        // Freed before RaiseClosed is posted, so a close handler can show the next ad at once.
        FreeScreen(ad);
        Trace($"closed {ad}");
        _worker.Post(0, () => Raise(ad.RaiseClosed));
    }

    /// <summary>Main thread: a click on the ad's content.</summary>
    internal void OnClickedByUser(FullScreenAd ad)
    {
        Trace($"clicked {ad}");
        _worker.Post(0, () => Raise(ad.RaiseClicked));
    }

    /// <summary>Main thread: the rewarded ad was up long enough.</summary>
    internal void OnRewardEarned(RewardedAd ad, Action<AdReward>? onReward)
    {
        Trace($"reward {ad}");
        if (onReward is null) return;
        var reward = ad.Reward;
        _worker.Post(0, () => Raise(() => onReward(reward)));
    }
}
