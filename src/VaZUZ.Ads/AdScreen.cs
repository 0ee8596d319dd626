using VaZUZ.Engine;

namespace VaZUZ.Ads;

/// <summary>
/// The full-screen ad on the window: a backdrop that takes every click, a title and a close
/// button; a rewarded ad counts down to its reward. Main thread only.
/// </summary>
internal sealed class AdScreen
{
    private readonly AdNetwork _network;
    private SceneObject? _root;
    private FullScreenAd? _ad;
    private Action<AdReward>? _onReward;
    private UIText? _countdown;
    private float _rewardLeft;
    private int _shownSeconds = -1;
    private InputAction? _back;
    private bool _closeAsked;

    public AdScreen(AdNetwork network) => _network = network;

    public FullScreenAd? Ad => _ad;

    public SceneObject? Root => _root;

    public void Present(FullScreenAd ad, Action<AdReward>? onReward)
    {
        Remove();
        _ad = ad;
        _onReward = onReward;
        _rewardLeft = ad is RewardedAd ? float.Max(0f, _network.Settings.RewardDelay) : -1f;
        _shownSeconds = -1;
        _root = Build(_network.Scene, ad);
        WatchBack(_network.Scene.Input);
        UpdateCountdown();
    }

    /// <summary>Takes the back press off the input device (the network is going away).</summary>
    public void Release()
    {
        if (_back is null) return;
        _network.Scene.Input.RemoveAction(_back);
        _back = null;
    }

    // Esc, pad east and pad start close the ad, as the X does, and go no further: the pause
    // beneath does not open on the same press. A UI action over the UI sees the press first.
    private void WatchBack(InputDevice input)
    {
        if (_back is not null) return;
        _back = input.AddAction("AdClose").Bind(Key.Escape).Bind(GamepadButton.East).Bind(GamepadButton.Start);
        _back.ForUI = true;
        _back.OverUI = true;
        _back.AddStarted(() =>
        {
            if (_ad is null) return;
            input.Claim(Key.Escape);
            input.Claim(GamepadButton.East);
            input.Claim(GamepadButton.Start);
            // Closed in this frame's pump, outside the device's walk over its actions.
            _closeAsked = true;
        });
    }

    /// <summary>Counts a rewarded ad down; the reward is earned once, when it reaches zero.</summary>
    public void Tick(float seconds)
    {
        if (_closeAsked)
        {
            _closeAsked = false;
            Close();
        }
        if (_ad is not RewardedAd rewarded || _rewardLeft < 0f) return;
        _rewardLeft -= seconds;
        if (_rewardLeft <= 0f)
        {
            _rewardLeft = -1f;
            _network.OnRewardEarned(rewarded, _onReward);
        }
        UpdateCountdown();
    }

    /// <summary>Takes the ad off the screen without any event (the ad was released).</summary>
    public void Dismiss(FullScreenAd ad)
    {
        if (ReferenceEquals(_ad, ad)) Remove();
    }

    /// <summary>The user pressed the close button.</summary>
    public void Close()
    {
        var ad = _ad;
        if (ad is null) return;
        Remove();
        _network.OnClosedByUser(ad);
    }

    private void Remove()
    {
        if (_root is not null && !_root.IsDestroyed)
        {
            // Destruction waits for the end of the frame; hidden now, it takes no further click.
            _root.SetActive(false);
            _root.Scene.Destroy(_root);
        }
        _root = null;
        _closeAsked = false;
        _ad = null;
        _onReward = null;
        _countdown = null;
    }

    private void UpdateCountdown()
    {
        if (_countdown is null) return;
        int seconds = _rewardLeft < 0f ? 0 : (int)float.Ceiling(_rewardLeft);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.Text = seconds > 0 ? $"Reward in {seconds} s" : "Reward earned";
    }

    private SceneObject Build(Scene scene, FullScreenAd ad)
    {
        var screen = new Vec2(scene.Screen.Width, scene.Screen.Height);
        var root = AdCanvas.CreateCanvas(scene, "Ad Overlay", AdCanvas.FullScreenSortOrder);
        var backdrop = AdCanvas.AddImage(root, "Backdrop", screen * 0.5f, screen, new Color(0.08f, 0.1f, 0.16f));
        // The content takes clicks but not the focus: Enter or pad south on the ad closes it, so a
        // player without a mouse is never stuck on an ad.
        AdCanvas.AddButton(backdrop, () => _network.OnClickedByUser(ad)).TakesFocus = false;
        string title = ad is RewardedAd ? "Test rewarded ad" : "Test interstitial ad";
        AdCanvas.AddText(root, "Title", new Vec2(screen.X * 0.5f, screen.Y * 0.6f), new Vec2(screen.X, 60f), title, 48f);
        AdCanvas.AddText(root, "Unit", new Vec2(screen.X * 0.5f, screen.Y * 0.5f), new Vec2(screen.X, 30f), ad.AdUnitId, 20f);
        if (ad is RewardedAd)
        {
            _countdown = AdCanvas.AddText(root, "Countdown", new Vec2(screen.X * 0.5f, screen.Y * 0.4f), new Vec2(screen.X, 40f), "", 28f);
        }
        var close = AdCanvas.AddImage(root, "Close", new Vec2(screen.X - 40f, screen.Y - 40f), new Vec2(56f, 56f), new Color(0.85f, 0.2f, 0.2f));
        AdCanvas.AddButton(close, Close);
        AdCanvas.AddText(close.Object, "Label", close.ScreenPosition, close.Size, "X", 32f);
        return root;
    }
}
