/*
 * Follows the keyboard, pad and pointer focus that UISystem keeps over the active buttons. The UI
 * system is attached to the scene's input, so each tap is a press and a release with a scene step
 * after each, and the names collected by the click handlers show where the focus stood when a
 * button was pressed. No test sets the focus itself: it starts on a button by the system's own
 * choice and moves from there.
 */
namespace VaZUZ.Engine.Tests.UI;

/// <summary>The focus over the buttons: keys, pad, modal dialogs, value buttons and the mouse.</summary>
public sealed class UIFocusTests
{
    private readonly SceneFixture _f = new();
    private readonly UISystem _ui = new();
    private readonly List<string> _pressed = new();

    public UIFocusTests() => _ui.AttachTo(_f.Scene.Input, () => _f.Scene);

    /// <summary>
    /// The sort order decides which canvas holds the focus while several are active.
    /// </summary>
    private SceneObject Canvas(string name, int order)
    {
        var o = _f.Create(name);
        o.AddComponent<UICanvas>().SortOrder = order;
        return o;
    }

    private UIButton Button(SceneObject canvas, string name, float x, float y)
    {
        var b = _f.Create(name, default, canvas.Transform).AddComponent<UIButton>();
        b.ScreenPosition = new Vec2(x, y);
        b.Size = new Vec2(200, 50);
        b.OnClick.Add(() => _pressed.Add(name));
        return b;
    }

    /// <summary>
    /// The release needs its own step; without it a second tap of the same key would look like one
    /// long press.
    /// </summary>
    private void Tap(Key key)
    {
        _f.Scene.Input.SetKey(key, true);
        _f.Step();
        _f.Scene.Input.SetKey(key, false);
        _f.Step();
    }

    private void Tap(GamepadButton b)
    {
        _f.Scene.Input.SetButton(b, true);
        _f.Step();
        _f.Scene.Input.SetButton(b, false);
        _f.Step();
    }

    [Fact]
    public void Arrows_move_to_the_button_in_line_that_way_and_up_and_down_run_round_the_list()
    {
        // Screen y grows upwards, so Down goes towards smaller values: 500, then 400, then the row
        // at 300.
        var c = Canvas("Menu", 0);
        Button(c, "Play", 640, 500);
        Button(c, "Settings", 640, 400);
        Button(c, "Reset", 470, 300);
        Button(c, "Quit", 810, 300);
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Right);
        Tap(Key.Enter);
        Tap(Key.Down);
        Tap(Key.Enter);
        // Play -> Settings -> Reset (nearer in line than Quit) -> Quit; Down from the last row runs round to Play.
        Assert.Equal(["Quit", "Play"], _pressed);
    }

    [Fact]
    public void A_dialog_on_a_higher_canvas_keeps_the_focus_and_gives_it_back_when_it_goes()
    {
        var menu = Canvas("Menu", 0);
        Button(menu, "Play", 640, 500);
        Button(menu, "Settings", 640, 400);
        var dialog = Canvas("Dialog", 10);
        Button(dialog, "Yes", 540, 300);
        Button(dialog, "No", 740, 300);
        // The focus starts inside the dialog, on Yes, although the menu was built first; one step
        // right reaches No.
        Tap(GamepadButton.DPadRight);
        Tap(GamepadButton.South);
        // With the dialog gone the focus is back on Play, so a single Down reaches Settings.
        dialog.SetActive(false);
        Tap(GamepadButton.DPadDown);
        Tap(GamepadButton.South);
        Assert.Equal(["No", "Settings"], _pressed);
    }

    [Fact]
    public void A_value_button_takes_left_and_right_and_a_button_that_takes_no_focus_is_passed_over()
    {
        var c = Canvas("Settings", 0);
        var shade = Button(c, "Shade", 640, 360);
        shade.Size = new Vec2(1280, 720);
        // The shade is built first and covers the whole screen, so it would be the natural first
        // choice if it took focus.
        shade.TakesFocus = false;
        var volume = Button(c, "Volume", 640, 500);
        int value = 5;
        volume.Adjust = d => value += d;
        Button(c, "Back", 900, 500);
        Tap(Key.Left);
        Tap(Key.Left);
        Tap(Key.Right);
        // 5 - 1 - 1 + 1 = 4. Back lies to the right of Volume, yet Right changes the value instead
        // of moving, so Tab is used below to leave.
        Assert.Equal(4, value);
        Assert.Same(volume, _ui.Focused);
        Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.Equal(["Back"], _pressed);
    }

    [Fact]
    public void The_mouse_moving_onto_a_button_gives_it_the_focus()
    {
        var c = Canvas("Menu", 0);
        Button(c, "Play", 640, 500);
        var settings = Button(c, "Settings", 640, 400);
        Assert.Equal("Play", _ui.CurrentFocus(_f.Scene)!.Name);
        // The point lies inside Settings, which covers x 540 to 740 and y 375 to 425. The next
        // query already sees the move, before any step.
        _f.Scene.Input.SetPointer(new Vec2(650, 405));
        Assert.Same(settings, _ui.CurrentFocus(_f.Scene));
        // This step uses up the pointer movement; from here on the pointer is at rest over
        // Settings.
        _f.Step();
        // A pointer that rests does not take the focus back from the keys.
        Tap(Key.Up);
        Assert.Equal("Play", _ui.CurrentFocus(_f.Scene)!.Name);
    }
}
