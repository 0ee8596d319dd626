using VaZUZ.Engine;

namespace VaZUZ.Ads;

/// <summary>
/// A banner at a fixed place on the screen. It appears once it has loaded (unless hidden) and
/// stays until destroyed. Methods are safe from any thread; the drawing follows on the main thread.
/// </summary>
public sealed class BannerView
{
    private readonly object _gate = new();
    private readonly AdNetwork _network;
    private readonly Action _apply;
    private SceneObject? _ui;
    private UIImage? _frame;
    private UIText? _label;
    private (int Width, int Height) _placedFor;
    private bool _loaded, _hidden, _destroyed;

    internal BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position, int serial)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        Serial = serial;
        _apply = ApplyToScreen;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public int Serial { get; }

    /// <summary>The banner loaded (raised like every network callback).</summary>
    public event Action? Loaded;

    public event Action<AdLoadError>? LoadFailed;

    public bool IsLoaded
    {
        get { lock (_gate) return _loaded; }
    }

    public bool IsDestroyed
    {
        get { lock (_gate) return _destroyed; }
    }

    /// <summary>Whether the banner is on the screen now (main thread).</summary>
    public bool IsOnScreen => _ui is not null && !_ui.IsDestroyed && _ui.ActiveSelf;

    /// <summary>The banner's canvas object while it is drawn (main thread).</summary>
    public SceneObject? ScreenObject => _ui;

    public void Load(AdRequest request) => _network.LoadBanner(this, request);

    public void Show() => SetHidden(false);

    public void Hide() => SetHidden(true);

    /// <summary>Takes the banner off the screen for good and releases it.</summary>
    public void Destroy()
    {
        lock (_gate)
        {
            if (_destroyed) return;
            _destroyed = true;
        }
        _network.Trace($"destroy Banner {Serial}");
        _network.MainThread.Post(_apply);
    }

    public override string ToString() => $"Banner {Serial}";

    internal void OnLoadSucceeded()
    {
        lock (_gate)
        {
            if (_destroyed) return;
            _loaded = true;
        }
        _network.MainThread.Post(_apply);
        _network.Raise(() => Loaded?.Invoke());
    }

    internal void OnLoadFailed(AdLoadError error) => _network.Raise(() => LoadFailed?.Invoke(error));

    private void SetHidden(bool hidden)
    {
        lock (_gate) _hidden = hidden;
        _network.MainThread.Post(_apply);
    }

    private void ApplyToScreen()
    {
        bool visible, destroyed;
        lock (_gate)
        {
            visible = _loaded && !_hidden && !_destroyed;
            destroyed = _destroyed;
        }
        if (destroyed)
        {
            if (_ui is not null && !_ui.IsDestroyed)
            {
                _ui.SetActive(false);
                _ui.Scene.Destroy(_ui);
            }
            _ui = null;
            _network.Forget(this);
            return;
        }
        if (visible && _ui is null) _ui = BuildUI(_network.Scene);
        _ui?.SetActive(visible);
    }

    private SceneObject BuildUI(Scene scene)
    {
        var root = AdCanvas.CreateCanvas(scene, "Ad Banner", AdCanvas.BannerSortOrder);
        // The game's own screens under the banner keep clear of its strip.
        root.GetComponent<UICanvas>()!.ReservesEdge = true;
        var size = new Vec2(Size.Width, Size.Height);
        var centre = AdCanvas.BannerCentre(scene.Screen, Size, Position);
        _placedFor = (scene.Screen.Width, scene.Screen.Height);
        _frame = AdCanvas.AddImage(root, "Frame", centre, size, new Color(0.95f, 0.85f, 0.2f));
        _label = AdCanvas.AddText(root, "Label", centre, size, "Test banner ad", 20f);
        _label.Color = Color.Black;
        return root;
    }

    /// <summary>Keeps a drawn banner at its place when the window changes size (main thread, once a frame).</summary>
    internal void FollowScreen(Screen screen)
    {
        if (_ui is null || _ui.IsDestroyed || _frame is null || _label is null) return;
        if (_placedFor == (screen.Width, screen.Height)) return;
        _placedFor = (screen.Width, screen.Height);
        var centre = new Vec3(AdCanvas.BannerCentre(screen, Size, Position), 0f);
        _frame.Transform.Position = centre;
        _label.Transform.Position = centre;
    }
}
