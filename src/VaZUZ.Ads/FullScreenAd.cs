namespace VaZUZ.Ads;

/// <summary>
/// A loaded full-screen ad. Every event is raised on the network thread, or on the main thread
/// when the network queues its callbacks there (<see cref="AdNetworkSettings.CallbacksOnMainThread"/>).
/// Methods are safe from any thread.
/// </summary>
public abstract class FullScreenAd
{
    private readonly object _gate = new();
    private FullScreenAdState _state = FullScreenAdState.Ready;

    private protected FullScreenAd(AdNetwork network, string adUnitId, int serial)
    {
        Network = network;
        AdUnitId = adUnitId;
        Serial = serial;
    }

    public abstract AdFormat Format { get; }

    public string AdUnitId { get; }

    /// <summary>Counts the ads the network has served, from 1; names the ad in the trace.</summary>
    public int Serial { get; }

    internal AdNetwork Network { get; }

    public FullScreenAdState State
    {
        get { lock (_gate) return _state; }
    }

    /// <summary>The ad earned money for an impression.</summary>
    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    /// <summary>The user clicked the ad's content.</summary>
    public event Action? Clicked;

    /// <summary>The ad is on screen.</summary>
    public event Action? Opened;

    /// <summary>The user dismissed the ad.</summary>
    public event Action? Closed;

    /// <summary>A show did not open; the ad is spent.</summary>
    public event Action<AdError>? OpenFailed;

    /// <summary>True only while the ad can be shown now: loaded, never shown, not released, no other full-screen ad up.</summary>
    public bool IsReadyToShow
    {
        get
        {
            lock (_gate)
            {
                if (_state != FullScreenAdState.Ready) return false;
            }
            return !Network.IsFullScreenAdUp;
        }
    }

    /// <summary>Releases the ad; a showing ad leaves the screen without a closed event.</summary>
    public void Release()
    {
        lock (_gate)
        {
            if (_state == FullScreenAdState.Released) return;
            _state = FullScreenAdState.Released;
        }
        Network.OnReleased(this);
    }

    public override string ToString() => $"{Format} {Serial}";

    /// <summary>Moves Ready to Showing; false (and why) when the ad cannot be shown.</summary>
    internal bool TryBeginShow(out AdError? error)
    {
        lock (_gate)
        {
            error = _state switch
            {
                FullScreenAdState.Ready => null,
                FullScreenAdState.Released => new AdError(AdErrorCode.NotReady, "The ad was released."),
                _ => new AdError(AdErrorCode.NotReady, "The ad was shown already."),
            };
            if (error is not null) return false;
            if (!Network.TryClaimScreen(this))
            {
                error = new AdError(AdErrorCode.NotReady, "Another full-screen ad is on screen.");
                return false;
            }
            _state = FullScreenAdState.Showing;
            return true;
        }
    }

    /// <summary>Ends a show: spent, unless released meanwhile.</summary>
    internal void MarkSpent()
    {
        lock (_gate)
        {
            if (_state != FullScreenAdState.Released) _state = FullScreenAdState.Spent;
        }
    }

    internal void RaisePaid(AdValue value) => Paid?.Invoke(value);

    internal void RaiseImpression() => ImpressionRecorded?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseOpened() => Opened?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();

    internal void RaiseOpenFailed(AdError error) => OpenFailed?.Invoke(error);
}
