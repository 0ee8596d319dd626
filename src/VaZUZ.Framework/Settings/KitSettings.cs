using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// The player's settings: volumes, look, display, touch controls and a binding for every action
/// of the input map, each a whole number in the preference store under its own key (beside the
/// game's progress). <see cref="Load"/> reads them and gives a damaged or out-of-range value its
/// default with one warning, writing the default back so the warning is not repeated; the apply
/// operations put them to work at once.
/// </summary>
public sealed class KitSettings
{
    /// <summary>Master volume, percent.</summary>
    public static readonly KitSetting MasterVolume = new("MasterVolume", 100, 0, 100, 10);

    /// <summary>Sound effects volume, percent.</summary>
    public static readonly KitSetting EffectsVolume = new("EffectsVolume", 100, 0, 100, 10);

    /// <summary>Music volume, percent.</summary>
    public static readonly KitSetting MusicVolume = new("MusicVolume", 80, 0, 100, 10);

    /// <summary>Mouse look, hundredths of a degree per pixel.</summary>
    public static readonly KitSetting MouseSensitivity = new("MouseSensitivity", 15, 1, 100, 1);

    /// <summary>Mouse up looks down (1) or up (0).</summary>
    public static readonly KitSetting InvertMouseY = new("InvertMouseY", 0, 0, 1);

    /// <summary>Right-stick look speed, degrees per second.</summary>
    public static readonly KitSetting PadLookSpeed = new("PadLookSpeed", 240, 60, 720, 30);

    /// <summary>Stick up looks down (1) or up (0).</summary>
    public static readonly KitSetting InvertPadY = new("InvertPadY", 0, 0, 1);

    /// <summary>Full screen (1) or a window (0).</summary>
    public static readonly KitSetting Fullscreen = new("Fullscreen", 0, 0, 1);

    /// <summary>Window size, an index into <see cref="WindowSizes"/>.</summary>
    public static readonly KitSetting WindowSize = new("WindowSize", 0, 0, 3);

    /// <summary>Size of the authored UI, percent.</summary>
    public static readonly KitSetting UIScale = new("UIScale", 100, 50, 200, 10);

    /// <summary>Wait for the display's refresh (1) or not (0).</summary>
    public static readonly KitSetting VSync = new("VSync", 1, 0, 1);

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public static readonly KitSetting FrameCap = new("FrameCap", 0, 0, 120, 1, [0, 30, 60, 120]);

    /// <summary>On-screen controls shown (1) or not (0).</summary>
    public static readonly KitSetting TouchControls = new("TouchControls", 0, 0, 1);

    /// <summary>The window sizes offered, in pixels.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>Every setting that is not a binding, in the order the settings screen lists them.</summary>
    public static readonly KitSetting[] Values =
        [MasterVolume, EffectsVolume, MusicVolume, MouseSensitivity, InvertMouseY, PadLookSpeed, InvertPadY, Fullscreen, WindowSize, UIScale, VSync, FrameCap, TouchControls];

    /// <summary>
    /// The actions of the input map with their default keyboard (or mouse) and gamepad bindings.
    /// The move actions drive the move axes (the arrows and the left stick move too).
    /// </summary>
    public static readonly (string Action, int Keyboard, int Pad)[] Actions =
    [
        ("MoveForward", KitBinding.Of(Key.W), KitBinding.None),
        ("MoveBack", KitBinding.Of(Key.S), KitBinding.None),
        ("MoveLeft", KitBinding.Of(Key.A), KitBinding.None),
        ("MoveRight", KitBinding.Of(Key.D), KitBinding.None),
        ("Jump", KitBinding.Of(Key.Space), KitBinding.Of(GamepadButton.South)),
        ("Run", KitBinding.Of(Key.LeftShift), KitBinding.Of(GamepadButton.LeftStick)),
        ("Crouch", KitBinding.Of(Key.C), KitBinding.Of(GamepadButton.RightStick)),
        ("Roll", KitBinding.Of(Key.Q), KitBinding.Of(GamepadButton.North)),
        ("Interact", KitBinding.Of(Key.F), KitBinding.Of(GamepadButton.West)),
        ("Fire", KitBinding.Of(PointerButton.Left), KitBinding.Of(GamepadAxis.RightTrigger)),
        ("Aim", KitBinding.Of(PointerButton.Right), KitBinding.Of(GamepadAxis.LeftTrigger)),
        ("Reload", KitBinding.Of(Key.R), KitBinding.Of(GamepadButton.East)),
    ];

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    private KitSettings()
    {
    }

    /// <summary>Preference key of an action's keyboard binding: "Key.Jump".</summary>
    public static string KeyboardKey(string action) => "Key." + action;

    /// <summary>Preference key of an action's gamepad binding: "Pad.Jump".</summary>
    public static string PadKey(string action) => "Pad." + action;

    /// <summary>
    /// Reads every setting from the store (defaults without one). A value that is out of range, or
    /// a binding of the wrong kind, falls back to its default with one warning and the store is
    /// given the default, so later reads are quiet.
    /// </summary>
    public static KitSettings Load(PreferenceStore? store, Log log)
    {
        var s = new KitSettings();
        bool fixedAny = false;
        foreach (var setting in Values) s._values[setting.Key] = s.Read(store, log, setting.Key, setting.Default, setting.IsValid, ref fixedAny);
        foreach (var (action, keyboard, pad) in Actions)
        {
            s._values[KeyboardKey(action)] = s.Read(store, log, KeyboardKey(action), keyboard, c => c == KitBinding.None || KitBinding.IsKeyboard(c), ref fixedAny);
            s._values[PadKey(action)] = s.Read(store, log, PadKey(action), pad, c => c == KitBinding.None || KitBinding.IsPad(c), ref fixedAny);
        }
        if (fixedAny) store!.Save();
        return s;
    }

    private int Read(PreferenceStore? store, Log log, string key, int fallback, Func<int, bool> valid, ref bool fixedAny)
    {
        if (store is null || !store.HasKey(key)) return fallback;
        int v = store.GetInt(key, fallback);
        if (valid(v)) return v;
        log.Warning($"Setting '{key}' has the value {v}, which it cannot take; using its default {fallback}.");
        store.SetInt(key, fallback);
        fixedAny = true;
        return fallback;
    }

    /// <summary>The value of a setting or binding by its preference key.</summary>
    public int Get(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    /// <summary>The value of a setting.</summary>
    public int Get(KitSetting setting) => Get(setting.Key);

    /// <summary>Whether a flag setting is on.</summary>
    public bool IsOn(KitSetting setting) => Get(setting) != 0;

    /// <summary>Keeps a setting or binding in the store at once and in these values.</summary>
    public void Set(PreferenceStore? store, string key, int value)
    {
        _values[key] = value;
        if (store is null) return;
        store.SetInt(key, value);
        store.Save();
    }

    /// <summary>Puts every binding back to its default, in the store too.</summary>
    public void ResetBindings(PreferenceStore? store)
    {
        foreach (var (action, keyboard, pad) in Actions)
        {
            _values[KeyboardKey(action)] = keyboard;
            _values[PadKey(action)] = pad;
            store?.DeleteKey(KeyboardKey(action));
            store?.DeleteKey(PadKey(action));
        }
        store?.Save();
    }

    /// <summary>The other actions bound to the same key or button as <paramref name="key"/>, or empty.</summary>
    public string ClashesWith(string key)
    {
        int code = Get(key);
        if (code == KitBinding.None) return "";
        string clashes = "";
        foreach (var (action, _, _) in Actions)
        {
            foreach (var other in (ReadOnlySpan<string>)[KeyboardKey(action), PadKey(action)])
            {
                if (other != key && Get(other) == code) clashes = clashes.Length == 0 ? action : clashes + ", " + action;
            }
        }
        return clashes;
    }

    /// <summary>Volumes, UI scale, display and frame cap into the services (the window applies the display ones).</summary>
    public void ApplyTo(EngineServices services)
    {
        services.Audio.SetBusVolume(AudioBus.Master, Get(MasterVolume) / 100f);
        services.Audio.SetBusVolume(AudioBus.Effects, Get(EffectsVolume) / 100f);
        services.Audio.SetBusVolume(AudioBus.Music, Get(MusicVolume) / 100f);
        var screen = services.Screen;
        screen.UIScale = Get(UIScale) / 100f;
        screen.Fullscreen = IsOn(Fullscreen);
        var size = WindowSizes[Get(WindowSize)];
        screen.WindowSize = (size.Width, size.Height);
        screen.VSync = IsOn(VSync);
        screen.FrameCap = Get(FrameCap);
    }

    /// <summary>Look speeds, inverts, touch controls and bindings into a scene's input map.</summary>
    public void ApplyTo(KitInput input)
    {
        input.MouseSensitivity = Get(MouseSensitivity) / 100f;
        input.MouseInvertY = IsOn(InvertMouseY);
        input.PadLookSpeed = Get(PadLookSpeed);
        input.PadInvertY = IsOn(InvertPadY);
        foreach (var (action, _, _) in Actions) input.Rebind(action, Get(KeyboardKey(action)), Get(PadKey(action)));
        input.TouchControlsEnabled = IsOn(TouchControls);
    }
}
