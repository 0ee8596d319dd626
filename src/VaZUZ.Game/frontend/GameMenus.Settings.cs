using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>The settings screen of <see cref="GameMenus"/>: a general page and a controls page.</summary>
public sealed partial class GameMenus
{
    private const int SettingsSortOrder = 9200;
    private const float RowWidth = 700f;
    private const float RowHeight = 32f;
    private const float RowFont = 22f;

    private static readonly string[] ValueNames =
    [
        "MASTER VOLUME", "EFFECTS VOLUME", "MUSIC VOLUME", "MOUSE SENSITIVITY", "INVERT MOUSE Y", "GAMEPAD LOOK SPEED",
        "INVERT GAMEPAD Y", "FULL SCREEN", "WINDOW SIZE", "UI SCALE", "VSYNC", "FRAME CAP", "TOUCH CONTROLS",
    ];

    private static readonly string[] ActionNames =
        ["MOVE FORWARD", "MOVE BACK", "MOVE LEFT", "MOVE RIGHT", "JUMP", "RUN", "CROUCH", "ROLL", "INTERACT", "FIRE", "AIM", "RELOAD"];

    private SceneObject? _settings;
    private SceneObject? _general;
    private SceneObject? _controls;
    private KitSettings? _values;
    private readonly UIText[] _valueTexts = new UIText[KitSettings.Values.Length];
    private readonly UIButton[] _keyButtons = new UIButton[KitSettings.Actions.Length];
    private readonly UIButton[] _padButtons = new UIButton[KitSettings.Actions.Length];
    private UIText? _clashLine;
    private string? _capturing;
    private bool _captureArmed;

    /// <summary>The settings are showing.</summary>
    public bool SettingsOpen => _settings is { ActiveSelf: true };

    /// <summary>The controls page is showing (else the general page).</summary>
    public bool ControlsPageOpen => SettingsOpen && _controls!.ActiveSelf;

    /// <summary>The preference key of the binding waiting for a press, or null.</summary>
    public string? WaitingForBinding => _capturing;

    /// <summary>The line that names the bindings two actions share, or empty.</summary>
    public string ClashText => _clashLine?.Text ?? "";

    /// <summary>Opens the settings over the pause or the menu, on the general page.</summary>
    public void OpenSettings()
    {
        _values = KitSettings.Load(Scene.Services.Preferences, Log);
        if (_settings is null) BuildSettings();
        _capturing = null;
        ShowPage(false);
        _settings!.SetActive(true);
        Refresh();
    }

    /// <summary>Closes the settings, back to the pause or the menu.</summary>
    public void CloseSettings()
    {
        _capturing = null;
        _settings?.SetActive(false);
    }

    /// <summary>Shows the controls page (true) or the general page.</summary>
    public void ShowPage(bool controls)
    {
        if (_settings is null) return;
        _capturing = null;
        _general!.SetActive(!controls);
        _controls!.SetActive(controls);
        Refresh();
    }

    /// <summary>Changes a setting by one step (−1, +1) and puts it to work at once.</summary>
    public void StepSetting(int index, int direction)
    {
        if (_values is null) return;
        var setting = KitSettings.Values[index];
        int v = _values.Get(setting);
        int next = setting.Next(v, direction);
        // A press (not left or right) on the last step of a range starts it over.
        if (direction == 0) next = setting.Next(v, 1) == v ? setting.Min : setting.Next(v, 1);
        _values.Set(Scene.Services.Preferences, setting.Key, next);
        ApplySettings();
    }

    /// <summary>Waits for the next key (or pad button) to bind to the action; Esc cancels.</summary>
    public void StartBinding(int action, bool pad)
    {
        var (name, _, _) = KitSettings.Actions[action];
        string key = pad ? KitSettings.PadKey(name) : KitSettings.KeyboardKey(name);
        // Pressing the waiting binding again (a click on it, Enter) is the press to bind.
        if (_capturing == key) return;
        _capturing = key;
        _captureArmed = false;
        Refresh();
    }

    /// <summary>Puts every binding back to its default.</summary>
    public void ResetControls()
    {
        _values?.ResetBindings(Scene.Services.Preferences);
        _capturing = null;
        ApplySettings();
    }

    /// <summary>One frame of the open settings: a binding waiting for its press, or back. False when nothing was taken.</summary>
    private bool SettingsFrame(bool esc, bool east)
    {
        var input = Scene.Input;
        if (_capturing is not null)
        {
            // The press that started the wait (Enter, pad south, a click) is not the new binding.
            if (!_captureArmed)
            {
                _captureArmed = true;
                return false;
            }
            if (esc || input.WasPressed(GamepadButton.Start))
            {
                _capturing = null;
                Refresh();
                return true;
            }
            int code = KitBinding.FirstPressed(input, _capturing.StartsWith("Pad.", StringComparison.Ordinal));
            if (code == KitBinding.None) return false;
            _values!.Set(Scene.Services.Preferences, _capturing, code);
            _capturing = null;
            ApplySettings();
            // The press that was bound does nothing else this frame.
            ClearPresses(input);
            return true;
        }
        if (!esc && !east) return false;
        CloseSettings();
        return true;
    }

    private static void ClearPresses(InputDevice input)
    {
        for (int k = 1; k < (int)Key.Count; k++) input.Consume((Key)k);
        for (int b = 0; b < (int)GamepadButton.Count; b++) input.Consume((GamepadButton)b);
    }

    private void ApplySettings()
    {
        _values!.ApplyTo(Scene.Services);
        var input = Scene.FindObjectOfType<KitInput>(includeInactive: true);
        if (input is not null) _values.ApplyTo(input);
        Refresh();
    }

    private void Refresh()
    {
        if (_values is null || _settings is null) return;
        for (int i = 0; i < KitSettings.Values.Length; i++) _valueTexts[i].Text = Describe(i, _values.Get(KitSettings.Values[i]));
        string clashes = "";
        for (int i = 0; i < KitSettings.Actions.Length; i++)
        {
            var (name, _, _) = KitSettings.Actions[i];
            clashes = ShowBinding(_keyButtons[i], KitSettings.KeyboardKey(name), "PRESS A KEY", clashes);
            clashes = ShowBinding(_padButtons[i], KitSettings.PadKey(name), "PRESS A BUTTON", clashes);
        }
        _clashLine!.Text = clashes;
    }

    private static bool IsMove(int action) => KitSettings.Actions[action].Action.StartsWith("Move", StringComparison.Ordinal);

    private string ShowBinding(UIButton button, string key, string waiting, string clashes)
    {
        if (!button.Interactable)
        {
            button.Object.Transform.Children[0].Object.GetComponent<UIText>()!.Text = "LEFT STICK";
            button.GetComponent<UIImage>()!.Color = MenuBuilder.PanelColor;
            return clashes;
        }
        var label = button.Object.Transform.Children[0].Object.GetComponent<UIText>()!;
        var image = button.GetComponent<UIImage>()!;
        string others = _values!.ClashesWith(key);
        label.Text = _capturing == key ? waiting + "..." : KitBinding.Name(_values.Get(key));
        image.Color = others.Length > 0 ? MenuBuilder.DangerColor : MenuBuilder.ButtonColor;
        if (others.Length == 0 || clashes.Length > 80) return clashes;
        string line = $"{KitBinding.Name(_values.Get(key))} is also {others}";
        return clashes.Length == 0 ? "Shared: " + line : clashes.Contains(KitBinding.Name(_values.Get(key)), StringComparison.Ordinal) ? clashes : clashes + "; " + line;
    }

    private static string Describe(int index, int v)
    {
        var s = KitSettings.Values[index];
        if (s.Max - s.Min == 1 && s.Allowed is null) return v != 0 ? "ON" : "OFF";
        if (s == KitSettings.MasterVolume || s == KitSettings.EffectsVolume || s == KitSettings.MusicVolume || s == KitSettings.UIScale) return $"{v} %";
        if (s == KitSettings.MouseSensitivity) return $"{v / 100f:0.00} DEG/PX";
        if (s == KitSettings.PadLookSpeed) return $"{v} DEG/S";
        if (s == KitSettings.WindowSize)
        {
            var (w, h) = KitSettings.WindowSizes[v];
            return $"{w} x {h}";
        }
        if (s == KitSettings.FrameCap) return v == 0 ? "NONE" : $"{v} FPS";
        return v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void BuildSettings()
    {
        _settings = MenuBuilder.Canvas(Scene, "Settings", SettingsSortOrder);
        MenuBuilder.Shade(_settings);
        // Opaque, so the pause beneath does not show through the rows.
        MenuBuilder.Panel(_settings, new Vec2(640f, 360f), new Vec2(980f, 700f)).Color = new Color(0.06f, 0.07f, 0.09f, 1f);
        MenuBuilder.Text(_settings, "Title", new Vec2(640f, 675f), "SETTINGS", 36f);
        // The tabs stand over the two binding columns, so up and down run straight between them.
        MenuBuilder.Button(_settings, "General", new Vec2(620f, 625f), "GENERAL", () => ShowPage(false), null, 240f);
        MenuBuilder.Button(_settings, "Controls", new Vec2(880f, 625f), "CONTROLS", () => ShowPage(true), null, 240f);
        _general = MenuBuilder.Child(_settings, "GeneralPage", Vec2.Zero);
        for (int i = 0; i < KitSettings.Values.Length; i++) ValueRow(i, 570f - i * 38f);
        _controls = MenuBuilder.Child(_settings, "ControlsPage", Vec2.Zero);
        for (int i = 0; i < KitSettings.Actions.Length; i++) BindingRow(i, 570f - i * 36f);
        _clashLine = MenuBuilder.Text(_controls, "Clashes", new Vec2(640f, 130f), "", 20f, 940f);
        _clashLine.Color = new Color(1f, 0.55f, 0.5f, 1f);
        MenuBuilder.Button(_controls, "ResetControls", new Vec2(400f, 70f), "RESET CONTROLS", ResetControls, MenuBuilder.DangerColor, 300f);
        MenuBuilder.Button(_settings, "Back", new Vec2(880f, 70f), "BACK", CloseSettings, null, 220f);
        _settings.SetActive(false);
    }

    private void ValueRow(int index, float y)
    {
        var b = MenuBuilder.Button(_general!, ValueNames[index], new Vec2(640f, y), "", () => StepSetting(index, 0), null, RowWidth);
        b.Size = new Vec2(RowWidth, RowHeight);
        b.GetComponent<UIImage>()!.Size = b.Size;
        b.Adjust = d => StepSetting(index, d);
        var name = b.Object.Transform.Children[0].Object.GetComponent<UIText>()!;
        name.Text = "  " + ValueNames[index];
        name.Align = UITextAlign.Left;
        name.FontSize = RowFont;
        name.Size = b.Size;
        var value = Scene.CreateObject("Value", b.Transform).AddComponent<UIText>();
        value.Align = UITextAlign.Right;
        value.FontSize = RowFont;
        value.Size = new Vec2(RowWidth - 16f, RowHeight);
        _valueTexts[index] = value;
    }

    private void BindingRow(int index, float y)
    {
        var label = MenuBuilder.Text(_controls!, ActionNames[index], new Vec2(330f, y), ActionNames[index], RowFont, 260f);
        label.Align = UITextAlign.Left;
        _keyButtons[index] = BindingButton(index, false, new Vec2(620f, y));
        _padButtons[index] = BindingButton(index, true, new Vec2(880f, y));
        // Walking on the gamepad is the left stick's; only its keys can change.
        if (IsMove(index)) _padButtons[index].Interactable = false;
    }

    private UIButton BindingButton(int index, bool pad, Vec2 at)
    {
        var b = MenuBuilder.Button(_controls!, pad ? "Pad" : "Key", at, "", () => StartBinding(index, pad), null, 240f);
        b.Size = new Vec2(240f, RowHeight);
        b.GetComponent<UIImage>()!.Size = b.Size;
        var text = b.Object.Transform.Children[0].Object.GetComponent<UIText>()!;
        text.FontSize = RowFont;
        text.Size = b.Size;
        return b;
    }
}
