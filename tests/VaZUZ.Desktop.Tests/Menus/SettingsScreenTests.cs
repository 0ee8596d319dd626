/*
 * Drives the settings screen with scripted key and pad presses in headless sessions, then checks
 * the stored preferences and their live effect on input, audio and screen scale. Each test opens a
 * session through the shared `MenuRuns`, steps enough frames for the script to play out, and only
 * then asserts. Sessions opened by one test share that object's preference directory, which is how
 * a second session sees what the first one stored. Disposing the test deletes the directory.
 */
using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Desktop.Tests;

/// <summary>The settings screen, worked from the pause and the menu with the keyboard and with the gamepad.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly MenuRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    private static GameMenus Menus(GameSession s) => s.Scene.FindObjectOfType<GameMenus>(includeInactive: true)!;

    [Theory]
    // Pause, Settings, the Controls tab, down its column to the Jump row (the gamepad column starts there), press it, press the new one, back out twice.
    [InlineData("Escape Down Enter Right Enter Left Down Down Down Down Down Enter J Escape Escape", "Key.Jump", 10)]
    [InlineData("PadStart PadDPadDown PadSouth PadDPadRight PadSouth PadDPadDown PadSouth PadNorth PadEast PadEast", "Pad.Jump", 2003)]
    public void A_binding_changed_by_pressing_works_at_once_and_after_a_restart(string keys, string key, int code)
    {
        using (var s = _runs.Open("level-1", PauseTests.Presses(keys)))
        {
            // Presses start at 0.5 s, which is 25 frames of 0.02 s, and follow 0.1 s or 5 frames
            // apart; the last 10 frames let the final press take effect. The 14 keys of the first
            // case give 25 + 70 + 10 = 105 frames.
            MenuRuns.Run(s, 25 + keys.Split(' ').Length * 5 + 10);
            Assert.False(Menus(s).SettingsOpen);
            Assert.False(s.Scene.Paused);
            Assert.Equal(code, s.Services.Preferences!.GetInt(key));
            AssertJumpFollows(s, code);
        }
        // The first session is disposed by now, and this one replays no events, so the new binding
        // can only come from the preferences on disk.
        using var restarted = _runs.Open("level-1", "");
        MenuRuns.Run(restarted, 2);
        AssertJumpFollows(restarted, code);
    }

    private static void AssertJumpFollows(GameSession s, int code)
    {
        var jump = KitInput.For(s.Scene).Jump;
        // Stored codes from 2000 up are pad buttons offset by 2000, so 2003 is button 3; lower
        // codes are cast straight to `Key`.
        bool pad = code >= 2000;
        if (pad) s.Services.Input.SetButton((GamepadButton)(code - 2000), true);
        else s.Services.Input.SetKey((Key)code, true);
        MenuRuns.Run(s, 1);
        Assert.True(jump.IsHeld);
        // Without this release the new binding would still hold the jump and hide the result of
        // pressing the old one.
        s.Services.Input.ReleaseAll();
        // The old binding is gone.
        if (pad) s.Services.Input.SetButton(GamepadButton.South, true);
        else s.Services.Input.SetKey(Key.Space, true);
        MenuRuns.Run(s, 2);
        Assert.False(jump.IsHeld);
        s.Services.Input.ReleaseAll();
    }

    [Theory]
    // Down to a value row, left and right change it, Enter steps it.
    [InlineData("Down Down Down Down Enter Down Down Down Left Left", "MusicVolume", 60, 0.6f)]
    [InlineData("PadDPadDown PadDPadDown PadDPadDown PadDPadDown PadSouth PadDPadDown PadDPadDown PadDPadDown PadDPadRight PadDPadRight", "MusicVolume", 100, 1f)]
    [InlineData("Down Down Down Down Enter Down Enter", "MasterVolume", 0, 0f)]
    public void The_menu_opens_the_settings_and_a_value_changes_at_once(string keys, string key, int value, float bus)
    {
        using var s = _runs.Open("menu", PauseTests.Presses(keys));
        MenuRuns.Run(s, 25 + keys.Split(' ').Length * 5 + 10);
        Assert.True(Menus(s).SettingsOpen);
        Assert.Equal(value, s.Services.Preferences!.GetInt(key));
        var busOf = key == "MusicVolume" ? AudioBus.Music : AudioBus.Master;
        // The bus takes the stored percentage as a fraction, 60 becoming 0.6, compared to five
        // decimals.
        Assert.Equal(bus, s.Services.Audio.GetBusVolume(busOf), 5);
    }

    [Theory]
    [InlineData("Enter", "level-1")]
    [InlineData("PadSouth", "level-1")]
    [InlineData("Down Down Down Down Down Enter", "sandbox")]
    [InlineData("PadDPadDown PadDPadDown PadDPadDown PadDPadDown PadDPadDown PadSouth", "sandbox")]
    public void The_menu_is_worked_with_the_keyboard_alone_and_with_the_gamepad_alone(string keys, string scene)
    {
        using var s = _runs.Open("menu", PauseTests.Presses(keys));
        MenuRuns.Run(s, 25 + keys.Split(' ').Length * 5 + 10);
        Assert.Equal(scene, s.Scene.Name);
    }

    [Fact]
    public void A_damaged_setting_at_start_falls_back_with_one_warning_in_the_log()
    {
        var store = new PreferenceStore(_runs.Dir);
        store.SetInt("UIScale", 5000);
        // The bad value must be on disk before the session is built on the same directory.
        store.Save();
        var sink = new CapturingLogSink();
        using var s = new GameSession(CommandLine.Parse(["--headless", "--scene", "level-1", "--frames", "5", "--prefs", _runs.Dir]), new ContentSceneSource(ContentPaths.Find()), sink);
        MenuRuns.Run(s, 5);
        Assert.Equal(1f, s.Services.Screen.UIScale);
        // Other log lines are allowed, but exactly one may match this level and text.
        Assert.Single(sink.Lines, l => l == (LogLevel.Warning, "Setting 'UIScale' has the value 5000, which it cannot take; using its default 100."));
    }
}
