using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>
/// The game's own menus over any scene. In a level, Esc or gamepad Start pauses: the game stops
/// (clock, physics, sound), the cursor is free and the pause offers Resume, Settings, Restart
/// level, Back to menu and Quit (which asks first); so does the sandbox, which the menu opens.
/// Elsewhere (the menu, the intro) Esc asks whether to quit. Esc or pad east goes back one step. Runs while the scene is paused.
/// </summary>
public sealed partial class GameMenus : Component
{
    /// <summary>Build-list name of the main menu, where Back to menu goes.</summary>
    public const string MenuSceneName = "menu";

    /// <summary>Build-list name of the sandbox: the menu opens it, so it pauses like a level and its pause leads back.</summary>
    public const string SandboxSceneName = "sandbox";

    // Over everything of the scene's own and over an ad banner (its canvas sorts at 9000), under a full-screen ad (10000).
    private const int PauseSortOrder = 9100;
    private const int ConfirmSortOrder = 9300;

    private SceneObject? _pause;
    private SceneObject? _confirm;
    private UIText? _question;
    private UIButton? _yes;
    private Action? _onYes;

    /// <summary>A level: Esc pauses. Otherwise Esc asks whether to quit.</summary>
    public bool IsLevel { get; set; }

    /// <summary>The pause is showing and the game stands still.</summary>
    public bool IsPaused => _pause is { ActiveSelf: true };

    /// <summary>A yes/no question is showing.</summary>
    public bool IsAsking => _confirm is { ActiveSelf: true };

    /// <summary>The question shown, or empty.</summary>
    public string Question => IsAsking ? _question!.Text : "";

    /// <summary>The scene's menus: the authored ones, else new ones, set up as a level when a player is in the scene or it is the sandbox.</summary>
    public static GameMenus EnsureIn(Scene scene)
    {
        // A new scene never starts paused or silent.
        scene.Services.Audio.Paused = false;
        return In(scene);
    }

    /// <summary>The scene's menus, made when it has none yet.</summary>
    public static GameMenus In(Scene scene)
    {
        var existing = scene.FindObjectOfType<GameMenus>(includeInactive: true);
        if (existing is not null) return existing;
        var o = scene.CreateObject("GameMenus");
        o.HideInHierarchy = true;
        var menus = o.AddComponent<GameMenus>();
        menus.IsLevel = scene.FindWithTag("Player") is not null || scene.Name == SandboxSceneName;
        return menus;
    }

    // The panels are built when first shown, so a scene that never opens them carries none.
    protected override void OnCreated() => RunsWhilePaused = true;

    protected override void OnFrame()
    {
        CountNotice();
        var input = Scene.Input;
        bool esc = input.WasPressed(Key.Escape);
        bool start = input.WasPressed(GamepadButton.Start);
        bool east = input.WasPressed(GamepadButton.East);
        if (IsAsking)
        {
            if (esc || east) Answer(false);
        }
        else if (SettingsOpen)
        {
            if (!SettingsFrame(esc, east)) return;
        }
        else if (IsPaused)
        {
            if (esc || east || start) Resume();
        }
        else if (IsLevel)
        {
            if (esc || start) Pause();
        }
        else if (esc)
        {
            AskQuit();
        }
        else
        {
            return;
        }
        // One press does one thing: nothing after this in the frame sees it.
        input.Consume(Key.Escape);
        input.Consume(GamepadButton.Start);
        if (IsPaused || IsAsking || SettingsOpen) input.Consume(GamepadButton.East);
    }

    /// <summary>Stops the game and shows the pause.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        Scene.Paused = true;
        Scene.Services.Audio.Paused = true;
        if (_pause is null) BuildPause();
        _pause!.SetActive(true);
    }

    /// <summary>Hides the pause; the game goes on exactly where it stopped.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        _pause!.SetActive(false);
        Scene.Paused = false;
        Scene.Services.Audio.Paused = false;
    }

    /// <summary>Starts the running level over.</summary>
    public void RestartLevel()
    {
        var list = Scene.Services.SceneList;
        if (list is null || Scene.BuildIndex < 0) return;
        list.Load(Scene.BuildIndex);
    }

    /// <summary>Leaves the level for the main menu.</summary>
    public void BackToMenu() => Scene.Services.SceneList?.LoadByName(MenuSceneName);

    /// <summary>Asks whether to quit the game.</summary>
    public void AskQuit() => Ask("Quit the game?", "QUIT", Quit);

    /// <summary>Asks before deleting the saved progress.</summary>
    public void AskResetProgress() => Ask("Reset your progress? You will start again from the first level.", "RESET", ResetProgress);

    /// <summary>Shows a question with yes and no; yes runs <paramref name="onYes"/>. Focus starts on yes.</summary>
    public void Ask(string question, string yesLabel, Action onYes)
    {
        if (_confirm is null) BuildConfirm();
        _question!.Text = question;
        _yes!.Object.Transform.Children[0].Object.GetComponent<UIText>()!.Text = yesLabel;
        _onYes = onYes;
        _confirm!.SetActive(true);
    }

    /// <summary>Answers the question showing: yes runs its action, no only closes it.</summary>
    public void Answer(bool yes)
    {
        if (!IsAsking) return;
        _confirm!.SetActive(false);
        var action = _onYes;
        _onYes = null;
        if (yes) action?.Invoke();
    }

    private void Quit() => Scene.Application.Quit();

    private SceneObject? _notice;
    private UIText? _noticeText;
    private float _noticeLeft;

    /// <summary>The short line on the screen now, or empty.</summary>
    public string Notice => _noticeLeft > 0f ? _noticeText!.Text : "";

    /// <summary>Shows a short line near the bottom of the screen for a few seconds (a link that did not open, say).</summary>
    public void ShowNotice(string line, float seconds = 3f)
    {
        if (_notice is null)
        {
            _notice = MenuBuilder.Canvas(Scene, "Notice", ConfirmSortOrder + 100);
            // Along the bottom edge, below the menu's lowest row of buttons.
            var band = MenuBuilder.Panel(_notice, new Vec2(640f, 45f), new Vec2(900f, 50f));
            band.Object.Name = "Band";
            _noticeText = MenuBuilder.Text(_notice, "Line", new Vec2(640f, 45f), "", 24f, 880f);
            _noticeText.OutlineWidth = 2f;
        }
        _noticeText!.Text = line;
        _noticeLeft = seconds;
        _notice.SetActive(true);
    }

    private void CountNotice()
    {
        if (_noticeLeft <= 0f) return;
        _noticeLeft -= Time.UnscaledDeltaTime;
        if (_noticeLeft <= 0f) _notice!.SetActive(false);
    }

    private void ResetProgress()
    {
        var store = Scene.Services.Preferences;
        if (store is null) return;
        store.DeleteKey(SceneChanger.HighestLevelKey);
        store.Save();
        Log.Info("Progress reset.");
    }

    private void BuildPause()
    {
        _pause = MenuBuilder.Canvas(Scene, "Pause", PauseSortOrder);
        MenuBuilder.Shade(_pause);
        // Opaque: the HUD's tips and prompts lie under it and would show through.
        MenuBuilder.Panel(_pause, new Vec2(640f, 360f), new Vec2(440f, 500f)).Color = MenuBuilder.PanelColor with { A = 1f };
        MenuBuilder.Text(_pause, "Title", new Vec2(640f, 560f), "PAUSED", 44f);
        MenuBuilder.Button(_pause, "Resume", new Vec2(640f, 470f), "RESUME", Resume);
        MenuBuilder.Button(_pause, "Settings", new Vec2(640f, 405f), "SETTINGS", OpenSettings);
        MenuBuilder.Button(_pause, "Restart", new Vec2(640f, 340f), "RESTART LEVEL", RestartLevel);
        MenuBuilder.Button(_pause, "Menu", new Vec2(640f, 275f), "BACK TO MENU", BackToMenu);
        MenuBuilder.Button(_pause, "Quit", new Vec2(640f, 210f), "QUIT", AskQuit, MenuBuilder.DangerColor);
        _pause.SetActive(false);
    }

    private void BuildConfirm()
    {
        _confirm = MenuBuilder.Canvas(Scene, "Confirm", ConfirmSortOrder);
        MenuBuilder.Shade(_confirm);
        MenuBuilder.Panel(_confirm, new Vec2(640f, 360f), new Vec2(760f, 230f));
        _question = MenuBuilder.Text(_confirm, "Question", new Vec2(640f, 410f), "", 26f, 740f);
        _yes = MenuBuilder.Button(_confirm, "Yes", new Vec2(540f, 320f), "YES", () => Answer(true), MenuBuilder.DangerColor, 180f);
        MenuBuilder.Button(_confirm, "No", new Vec2(740f, 320f), "CANCEL", () => Answer(false), null, 180f);
        _confirm.SetActive(false);
    }

}
