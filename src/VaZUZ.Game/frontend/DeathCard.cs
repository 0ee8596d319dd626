using System.Globalization;
using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>
/// What a level shows when the player dies: "You died" and a countdown to the restart, or, once
/// per level while a rewarded ad is loaded, the offer to watch it and go on with full health.
/// Enter, gamepad south or the button take the offer. Takes the place of a plain reload on death.
/// </summary>
public sealed class DeathCard : Component
{
    /// <summary>The health watched; the current player's when unset.</summary>
    public KitHealth? Health;

    /// <summary>The card, switched on at the death.</summary>
    public SceneObject? Card;

    /// <summary>The countdown line.</summary>
    public UIText? CountdownText;

    /// <summary>The revive button, shown only with the offer.</summary>
    public SceneObject? ReviveButton;

    /// <summary>The level's ads; none means no offer.</summary>
    public CampaignAds? Ads;

    /// <summary>Seconds from the death to the restart without an offer.</summary>
    public float RestartDelay = 3f;

    /// <summary>Seconds the offer stands before the level restarts.</summary>
    public float OfferDelay = 6f;

    private KitHealth? _watched;
    private bool _dead;
    private bool _offered;
    private bool _revived;
    private bool _waitingForAd;
    private float _left;
    private int _shown = -1;
    private string[] _restartTexts = [];
    private string[] _offerTexts = [];

    /// <summary>The revive of this level has been used.</summary>
    public bool Revived => _revived;

    /// <summary>The card shows the revive offer now.</summary>
    public bool Offering => _dead && _offered;

    protected override void OnStarted()
    {
        _restartTexts = Texts(RestartDelay, "Restarting in {0} s");
        _offerTexts = Texts(OfferDelay, "Enter: watch an ad and go on with full health ({0} s)");
        _watched = Health ?? KitGameManager.CurrentPlayerIn(Scene)?.GetComponent<KitHealth>();
        if (_watched is null) return;
        // This card does the restart now.
        if (_watched.GetComponent<ReloadLevelOnDeath>() is { } reload) reload.Enabled = false;
        _watched.Died += OnDied;
        if (_watched.IsDead) OnDied(_watched);
        Hide();
    }

    protected override void OnDestroyed()
    {
        if (_watched is not null) _watched.Died -= OnDied;
    }

    protected override void OnFrame()
    {
        if (!_dead || _waitingForAd) return;
        if (_offered && (Scene.Input.WasPressed(Key.Enter) || Scene.Input.WasPressed(GamepadButton.South)))
        {
            Revive();
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        ShowLeft();
        if (_left <= 0f) Restart();
    }

    /// <summary>Takes the offer: shows the rewarded ad, and revives when it is earned.</summary>
    public void Revive()
    {
        if (!_dead || !_offered || _waitingForAd) return;
        if (Ads is not { IsDestroyed: false } ads || !ads.ShowRewarded(OnRewarded, Restart))
        {
            Restart();
            return;
        }
        _waitingForAd = true;
        Log.Info("The player watches a rewarded ad to revive");
    }

    private void OnDied(KitHealth health)
    {
        if (_dead) return;
        _dead = true;
        _offered = !_revived && Ads is { IsDestroyed: false, RewardedReady: true };
        _left = _offered ? OfferDelay : RestartDelay;
        _shown = -1;
        if (Card is { IsDestroyed: false } card) card.SetActive(true);
        if (ReviveButton is { IsDestroyed: false } button) button.SetActive(_offered);
        Log.Info(_offered ? "The player died; a rewarded ad can revive once" : "The player died; the level restarts");
        ShowLeft();
    }

    private void OnRewarded()
    {
        if (_watched is not { IsDestroyed: false } health) return;
        health.Revive();
        _revived = true;
        _dead = false;
        _offered = false;
        _waitingForAd = false;
        Hide();
        Log.Info("The player is revived with full health");
    }

    // The scene list refuses a scene that is not in the build list with its own error and stays.
    private void Restart()
    {
        _waitingForAd = false;
        _dead = false;
        Scene.Services.SceneList?.Load(Scene.BuildIndex);
    }

    private void Hide()
    {
        if (Card is { IsDestroyed: false } card) card.SetActive(false);
    }

    private void ShowLeft()
    {
        var texts = _offered ? _offerTexts : _restartTexts;
        if (CountdownText is not { IsDestroyed: false } text || texts.Length == 0) return;
        int left = Math.Clamp((int)float.Ceiling(float.Max(0f, _left)), 0, texts.Length - 1);
        if (left == _shown) return;
        _shown = left;
        text.Text = texts[left];
    }

    private static string[] Texts(float seconds, string pattern)
    {
        int most = (int)float.Ceiling(float.Max(0f, seconds));
        var texts = new string[most + 1];
        for (int i = 0; i <= most; i++) texts[i] = pattern.Replace("{0}", i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return texts;
    }
}
