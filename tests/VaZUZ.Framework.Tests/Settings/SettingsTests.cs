/*
 * Checks that KitSettings loads, validates, saves, applies and resets player settings held in a
 * PreferenceStore. Tests that need files on disk open a second store on the same temporary
 * directory, which shows what was really written rather than what the first store remembers. Load
 * reports bad values to a log whose lines the sink captures, so an empty sink means a clean load.
 * The test framework builds a new instance for each test case, so directories and captured lines
 * are not shared between cases.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests.Settings;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-settings-").FullName;
    private readonly CapturingLogSink _sink = new();
    private readonly Log _log = new();

    public SettingsTests() => _log.AddSink(_sink);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Settings_round_trip_through_the_store_beside_the_progress()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("HighestLevel", 7);
        var s = KitSettings.Load(store, _log);
        // No Save is called in this test, so finding these values again through a new store shows
        // that calling Set is enough to get them to disk, along with the level number put in
        // beforehand.
        s.Set(store, KitSettings.MusicVolume.Key, 30);
        s.Set(store, KitSettings.FrameCap.Key, 60);
        s.Set(store, KitSettings.InvertMouseY.Key, 1);
        s.Set(store, KitSettings.KeyboardKey("Jump"), KitBinding.Of(Key.J));
        s.Set(store, KitSettings.PadKey("Fire"), KitBinding.Of(GamepadButton.RightShoulder));

        // A new store on the same directory has to read the files, so the asserts below do not
        // rest on the first store's memory.
        var again = KitSettings.Load(new PreferenceStore(_dir), _log);
        Assert.Equal(30, again.Get(KitSettings.MusicVolume));
        Assert.Equal(60, again.Get(KitSettings.FrameCap));
        Assert.True(again.IsOn(KitSettings.InvertMouseY));
        Assert.Equal(KitBinding.Of(Key.J), again.Get("Key.Jump"));
        Assert.Equal(KitBinding.Of(GamepadButton.RightShoulder), again.Get("Pad.Fire"));
        // Untouched ones keep their defaults; the progress is left alone.
        Assert.Equal(100, again.Get(KitSettings.MasterVolume));
        Assert.Equal(KitBinding.Of(Key.R), again.Get("Key.Reload"));
        Assert.Equal(7, new PreferenceStore(_dir).GetInt("HighestLevel"));
        Assert.Empty(_sink.Lines);
    }

    /// <summary>
    /// Values are refused both for being out of range and for not being among the choices: a frame
    /// cap of 45 is rejected although 60 is accepted in the round trip above. Bindings are also
    /// checked by device, so a code valid for one column is damaged data in the other.
    /// </summary>
    [Theory]
    [InlineData("MasterVolume", 250, 100)]
    [InlineData("MusicVolume", -1, 80)]
    [InlineData("FrameCap", 45, 0)]
    [InlineData("WindowSize", 9, 0)]
    [InlineData("UIScale", 20, 100)]
    [InlineData("InvertMouseY", 2, 0)]
    [InlineData("Key.Jump", 2000, 37)] // a gamepad button in the keyboard column; 37 is Space
    [InlineData("Pad.Fire", 17, 3005)] // a key in the gamepad column; the right trigger
    [InlineData("Key.Fire", 99999, 1000)]
    public void A_damaged_or_out_of_range_value_falls_back_to_its_default_with_one_warning(string key, int stored, int expected)
    {
        var store = new PreferenceStore(_dir);
        store.SetInt(key, stored);
        // Here the raw number is put into the store directly, without KitSettings, so it must be
        // saved by hand before a second store can read it.
        store.Save();
        var s = KitSettings.Load(new PreferenceStore(_dir, _log), _log);
        Assert.Equal(expected, s.Get(key));
        // Comparing the whole list also proves that no second warning was logged.
        Assert.Equal([(LogLevel.Warning, $"Setting '{key}' has the value {stored}, which it cannot take; using its default {expected}.")], _sink.Lines);
        // The default went back to the store, so the next start is quiet.
        Assert.Equal(expected, KitSettings.Load(new PreferenceStore(_dir, _log), _log).Get(key));
        Assert.Single(_sink.Lines);
    }

    [Fact]
    public void Applied_settings_reach_the_mixer_the_screen_and_the_input_map_at_once()
    {
        var w = new CharacterWorld();
        var store = new PreferenceStore();
        w.Scene.Services.Preferences = store;
        // The input map is fetched before the settings are applied, so the asserts show that
        // ApplyTo changes a map already in use.
        var input = KitInput.For(w.Scene);
        var s = KitSettings.Load(store, _log);
        s.Set(store, KitSettings.EffectsVolume.Key, 40);
        s.Set(store, KitSettings.UIScale.Key, 150);
        s.Set(store, KitSettings.WindowSize.Key, 2);
        s.Set(store, KitSettings.MouseSensitivity.Key, 30);
        s.Set(store, KitSettings.PadLookSpeed.Key, 120);
        s.Set(store, KitSettings.KeyboardKey("Reload"), KitBinding.Of(Key.T));
        s.ApplyTo(w.Scene.Services);
        s.ApplyTo(input);
        // Volumes, UI scale and mouse sensitivity are stored as whole percentages and applied as
        // fractions: 40 becomes 0.4, 150 becomes 1.5 and 30 becomes 0.3. The pad look speed is
        // passed on unscaled, and the window size is a choice number, with 2 standing for 1920 by
        // 1080.
        Assert.Equal(0.4f, w.Scene.Services.Audio.GetBusVolume(AudioBus.Effects), 5);
        Assert.Equal(1.5f, w.Scene.Screen.UIScale, 5);
        Assert.Equal((1920, 1080), w.Scene.Screen.WindowSize);
        Assert.Equal(0.3f, input.MouseSensitivity, 5);
        Assert.Equal(120f, input.PadLookSpeed);
        // The new key reloads, the old one no longer does.
        w.Input.SetKey(Key.R, true);
        w.Step();
        Assert.False(input.Reload.IsHeld);
        // R stays down, but the assert above has shown that it does nothing, so the hold seen next
        // comes from T.
        w.Input.SetKey(Key.T, true);
        w.Step();
        Assert.True(input.Reload.IsHeld);
    }

    [Fact]
    public void Two_actions_on_one_key_are_named_as_a_clash_and_a_reset_brings_the_defaults_back()
    {
        var store = new PreferenceStore(_dir);
        var s = KitSettings.Load(store, _log);
        // Space is the default key of Jump, so moving Roll onto it makes the clash, which is
        // reported from both sides.
        s.Set(store, KitSettings.KeyboardKey("Roll"), KitBinding.Of(Key.Space));
        Assert.Equal("Jump", s.ClashesWith("Key.Roll"));
        Assert.Equal("Roll", s.ClashesWith("Key.Jump"));
        Assert.Equal("", s.ClashesWith("Key.Run"));
        s.ResetBindings(store);
        // The reset is checked twice: a fresh load shows that it reached the disk, and the next
        // line that the settings object in hand changed too.
        Assert.Equal(KitBinding.Of(Key.Q), KitSettings.Load(new PreferenceStore(_dir), _log).Get("Key.Roll"));
        Assert.Equal("", s.ClashesWith("Key.Jump"));
    }
}
