/*
 * Listens to the sounds UISystem plays for focus moves and presses. The constructor puts a
 * recording output behind the scene's audio service before the UI is used, so key taps sent
 * through the input end up as a list of clip names. The pause test swaps in an output that mixes
 * real samples, because there the question is whether anything can be heard.
 */
using VaZUZ.Testing;

namespace VaZUZ.Engine.Tests.UI;

/// <summary>The interface's own sounds as the focus moves and buttons are pressed.</summary>
public sealed class UISoundTests
{
    private readonly SceneFixture _f = new();
    private readonly UISystem _ui = new();
    private readonly PlayedClips _played = new();
    private readonly SceneObject _canvas;

    public UISoundTests()
    {
        _f.Scene.Services.Audio.Output = _played;
        _canvas = _f.Create("Canvas");
        _canvas.AddComponent<UICanvas>();
        _ui.AttachTo(_f.Scene.Input, () => _f.Scene);
    }

    /// <summary>
    /// The buttons share one x, so they form a column and Up and Down move between them.
    /// </summary>
    private UIButton Button(string name, float y)
    {
        var b = _f.Create(name, default, _canvas.Transform).AddComponent<UIButton>();
        b.ScreenPosition = new Vec2(640, y);
        b.Size = new Vec2(200, 50);
        return b;
    }

    private void Tap(Key key)
    {
        _f.Scene.Input.SetKey(key, true);
        _f.Step();
        _f.Scene.Input.SetKey(key, false);
        _f.Step();
    }

    [Fact]
    public void Moving_the_focus_blips_and_pressing_clicks_and_a_move_that_goes_nowhere_is_silent()
    {
        Button("Play", 400);
        Button("Quit", 300);
        _f.Step();
        Tap(Key.Down);
        Tap(Key.Enter);
        // Exactly two names: the focus landing on Play at the start makes no sound, only the move
        // to Quit and the press do.
        Assert.Equal(new[] { "ui-focus", "ui-press" }, _played.Names);
        // One button only: the focus stays and nothing sounds.
        _canvas.Transform.Find("Quit")!.Object.SetActive(false);
        // Drops the two names from above, so the check below sees the effect of the Left tap
        // alone.
        _played.Names.Clear();
        Tap(Key.Left);
        Assert.Empty(_played.Names);
    }

    [Fact]
    public void A_click_with_the_pointer_clicks_and_the_sound_plays_on_through_the_pause()
    {
        var heard = new BufferAudioOutput();
        _f.Scene.Services.Audio.Output = heard;
        Button("Resume", 360);
        _f.Step();
        // Paused before the click, so the sound has to start and keep playing while the rest of
        // the audio stands still.
        _f.Scene.Services.Audio.Paused = true;
        Assert.True(_ui.Click(_f.Scene, new Vec2(640, 360)));
        _f.Step();
        // A sound held back by the pause would leave the buffer silent and its level at zero.
        Assert.True(heard.Level(0, 0.02f) > 0.01f);
    }

    [Fact]
    public void Without_sound_names_the_interface_is_silent()
    {
        _ui.FocusSound = "";
        _ui.PressSound = "";
        Button("Play", 400);
        Button("Quit", 300);
        _f.Step();
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Empty(_played.Names);
        // Having no names is a valid setting, so it must not be logged as a missing clip either.
        Assert.Empty(_f.Sink.Lines);
    }
}
