using System.Globalization;
using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>
/// The card at a level's end, switched on by the exit's trigger: it saves the progress, puts the
/// player's gun away so the click that closes the card fires nothing, and moves on after
/// <see cref="delay"/> seconds, or at once on Enter, gamepad south or the card's button
/// (<see cref="Continue"/>). An interstitial that is due shows first.
/// </summary>
public sealed class LevelEndCard : Component
{
    /// <summary>Build index of the scene that follows; also saved as progress.</summary>
    public int nextSceneID = 1;

    /// <summary>Seconds before the card moves on by itself.</summary>
    public float delay = 5f;

    /// <summary>Shows the seconds left.</summary>
    public UIText? CountdownText;

    /// <summary>The level's ads; none means no interstitial.</summary>
    public CampaignAds? Ads;

    private string[] _texts = [];
    private float _left;
    private int _shown = -1;
    private bool _leaving;

    /// <summary>The card is on its way to the next scene (maybe behind an ad).</summary>
    public bool IsLeaving => _leaving;

    protected override void OnStarted()
    {
        _left = delay;
        int most = (int)float.Ceiling(float.Max(0f, delay));
        _texts = new string[most + 1];
        for (int i = 0; i <= most; i++) _texts[i] = "Next in " + i.ToString(CultureInfo.InvariantCulture) + " s - Enter to go on";
        LevelProgress.Raise(Scene.Services.Preferences, SceneChanger.HighestLevelKey, nextSceneID);
        var player = KitGameManager.CurrentPlayerIn(Scene);
        if (player?.GetComponent<KitShooter>() is { } shooter) shooter.Enabled = false;
        Log.Info("Level complete: " + Scene.Name);
        ShowLeft();
    }

    protected override void OnFrame()
    {
        if (_leaving) return;
        var input = Scene.Input;
        if (input.WasPressed(Key.Enter) || input.WasPressed(GamepadButton.South))
        {
            Continue();
            return;
        }
        _left -= Time.UnscaledDeltaTime;
        ShowLeft();
        if (_left <= 0f) Continue();
    }

    /// <summary>Leaves for the next scene, after the interstitial when one is due.</summary>
    public void Continue()
    {
        if (_leaving) return;
        _leaving = true;
        if (Ads is { IsDestroyed: false } ads && ads.ShowInterstitialBetweenLevels(Load)) return;
        Load();
    }

    private void Load() => Scene.Services.SceneList?.Load(nextSceneID);

    private void ShowLeft()
    {
        if (CountdownText is not { IsDestroyed: false } text || _texts.Length == 0) return;
        int left = Math.Clamp((int)float.Ceiling(float.Max(0f, _left)), 0, _texts.Length - 1);
        if (left == _shown) return;
        _shown = left;
        text.Text = _texts[left];
    }
}
