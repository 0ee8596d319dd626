using VaZUZ.Engine;

namespace VaZUZ.Ads;

/// <summary>
/// The simulated ad network of one scene. Loads take a seeded random latency, succeed by the
/// fill rate and can be made to fail; results and ad events are raised on the network's own
/// thread, and queued onto the main thread when <see cref="AdNetworkSettings.CallbacksOnMainThread"/>
/// is on. The main thread drives it with <see cref="Pump"/> once a frame. Public methods are safe
/// from any thread.
/// </summary>
public sealed partial class AdNetwork : IDisposable
{
    private const int TraceCapacity = 256;

    private readonly object _gate = new();
    private readonly Random _random;
    private readonly AdWorker _worker;
    private readonly AdScreen _screen;
    private readonly Queue<string> _trace = new();
    private readonly List<BannerView> _banners = new();
    private FullScreenAd? _screenOwner;
    private int _serial;
    private bool _disposed;

    public AdNetwork(Scene scene, AdNetworkSettings settings)
    {
        Scene = scene;
        Settings = settings.Copy();
        _random = new Random(Settings.Seed);
        MainThread = new MainThreadQueue(scene.Log);
        _worker = new AdWorker(scene.Log);
        _screen = new AdScreen(this);
    }

    public Scene Scene { get; }

    /// <summary>A copy taken when the network was made; later changes to the caller's settings do not reach it.</summary>
    public AdNetworkSettings Settings { get; }

    /// <summary>Callbacks and drawing waiting for the main thread.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Id of the network's own thread, on which it raises its callbacks.</summary>
    public int NetworkThreadId => _worker.ManagedThreadId;

    /// <summary>Seconds of network time pumped so far.</summary>
    public double Now => _worker.Now;

    /// <summary>Loads, starts and events still waiting for their time.</summary>
    public int PendingCount => _worker.PendingCount;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether a full-screen ad is opening or on screen.</summary>
    public bool IsFullScreenAdUp => Volatile.Read(ref _screenOwner) is not null;

    /// <summary>The full-screen ad on the window now (main thread).</summary>
    public FullScreenAd? AdOnScreen => _screen.Ad;

    /// <summary>The full-screen ad's canvas while one is drawn (main thread).</summary>
    public SceneObject? AdScreenObject => _screen.Root;

    /// <summary>
    /// Once a frame on the main thread: moves network time on by <paramref name="seconds"/>,
    /// lets the network thread deliver what fell due, then runs the callbacks queued for the
    /// main thread and counts a rewarded ad on screen down. Allocates nothing while idle.
    /// </summary>
    public void Pump(float seconds)
    {
        if (_disposed) return;
        _worker.Advance(seconds);
        MainThread.RunPending();
        _screen.Tick(seconds);
        lock (_banners)
        {
            for (int i = 0; i < _banners.Count; i++) _banners[i].FollowScreen(Scene.Screen);
        }
    }

    /// <summary>A destroyed banner no longer follows the screen.</summary>
    internal void Forget(BannerView banner)
    {
        lock (_banners) _banners.Remove(banner);
    }

    /// <summary>The last actions of the network (loads, results, shows, releases), oldest first.</summary>
    public string[] TraceLines()
    {
        lock (_trace) return _trace.ToArray();
    }

    /// <summary>Starts the network; <paramref name="onDone"/> receives the status. Loads may be made before it is done.</summary>
    public void Initialize(Action<AdNetworkStatus>? onDone)
    {
        double latency = NextLatency();
        Trace("initialize");
        _worker.Post(latency, () =>
        {
            bool ready = !string.IsNullOrWhiteSpace(Settings.AppId);
            IsInitialized = ready;
            var status = new AdNetworkStatus(ready, ready ? $"Ready for {Settings.AppId}." : "No application id is set.");
            Trace(ready ? "initialized" : "initialize failed");
            if (onDone is not null) Raise(() => onDone(status));
        });
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, adUnitId, size, position, NextSerial());
        lock (_banners) _banners.Add(view);
        Trace($"create {view} {adUnitId}");
        return view;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _screen.Release();
        _worker.Dispose();
    }

    internal void Trace(string line)
    {
        lock (_trace)
        {
            if (_trace.Count == TraceCapacity) _trace.Dequeue();
            _trace.Enqueue(line);
        }
    }

    /// <summary>Raises a callback from the network thread: queued for the main thread, or run here.</summary>
    internal void Raise(Action callback)
    {
        if (Settings.CallbacksOnMainThread) MainThread.Post(callback);
        else callback();
    }

    internal bool TryClaimScreen(FullScreenAd ad) => Interlocked.CompareExchange(ref _screenOwner, ad, null) is null;

    private void FreeScreen(FullScreenAd ad) => Interlocked.CompareExchange(ref _screenOwner, null, ad);

    private int NextSerial()
    {
        lock (_gate) return ++_serial;
    }

    private double NextLatency()
    {
        lock (_gate) return Range(Settings.MinLatency, Settings.MaxLatency);
    }

    // Caller holds _gate.
    private double Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return min + (max - min) * _random.NextDouble();
    }

    private bool Roll(float chance) => _random.NextDouble() < chance;
}
