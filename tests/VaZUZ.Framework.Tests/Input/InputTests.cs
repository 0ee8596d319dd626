/*
 * Feeds simulated keys, gamepad buttons and pointer moves into a CharacterWorld and checks what
 * KitInput reports and how the on-screen touch controls behave and are laid out. A test sets the
 * device state, steps the world so that the state is read, then looks at the actions. Touch
 * controls exist after TouchControlsEnabled is set or the preference is on, and the tests step
 * once or twice before they rely on positions. Press and SeatButton are the helpers: one makes a
 * full key press, the other stands in for the driving side.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

public sealed class InputTests
{
    /// <summary>
    /// Binding the same delegate twice must leave one entry: F raises the count to 1, the first
    /// unbinding succeeds and the second finds nothing. The delegate is held in a variable so that
    /// the bind and unbind calls receive the same one.
    /// </summary>
    [Fact]
    public void An_interact_handler_runs_on_each_press_once_however_often_it_was_bound_and_not_after_unbinding()
    {
        var w = new CharacterWorld();
        var input = KitInput.For(w.Scene);
        int calls = 0;
        Action handler = () => calls++;
        input.BindInteractStarted(handler);
        input.BindInteractStarted(handler);
        Press(w, Key.F);
        Assert.Equal(1, calls);
        Assert.True(input.UnbindInteractStarted(handler));
        Assert.False(input.UnbindInteractStarted(handler));
        Press(w, Key.F);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Same rule for the overload whose handler receives the action: two bindings give one call,
    /// and the name it records shows which action was passed.
    /// </summary>
    [Fact]
    public void A_handler_taking_the_callback_context_is_bound_once_and_unbound()
    {
        var w = new CharacterWorld();
        var input = KitInput.For(w.Scene);
        var seen = new List<string>();
        Action<InputAction> handler = ctx => seen.Add(ctx.Name);
        input.BindInteractStarted(handler);
        input.BindInteractStarted(handler);
        Press(w, Key.F);
        Assert.Equal(["Interact"], seen);
        Assert.True(input.UnbindInteractStarted(handler));
        Assert.False(input.UnbindInteractStarted(handler));
        Press(w, Key.F);
        Assert.Single(seen);
    }

    /// <summary>
    /// One step with the button down is enough for the start event, with no key involved.
    /// </summary>
    [Fact]
    public void The_gamepad_west_button_also_starts_interact()
    {
        var w = new CharacterWorld();
        var input = KitInput.For(w.Scene);
        int calls = 0;
        input.BindInteractStarted(() => calls++);
        w.Input.SetButton(GamepadButton.West, true);
        w.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Touch_controls_are_off_unless_the_settings_switch_them_on()
    {
        var w = new CharacterWorld();
        Assert.Null(KitInput.For(w.Scene).TouchControls);

        var prefs = new PreferenceStore();
        // The preference is stored before the scene and its KitInput are made, so the controls are
        // there from the start without setting TouchControlsEnabled.
        prefs.SetInt(KitInput.TouchControlsPreference, 1);
        var services = new EngineServices { Preferences = prefs };
        var scene = new Scene(services);
        Assert.NotNull(KitInput.For(scene).TouchControls);
    }

    [Fact]
    public void The_mouse_works_the_on_screen_stick_and_jump_button()
    {
        var w = new CharacterWorld();
        var input = KitInput.For(w.Scene);
        input.TouchControlsEnabled = true;
        var touch = input.TouchControls!;
        w.Step();
        var centre = touch.LeftStickArea!.ScreenPosition;
        w.Input.SetPointer(centre);
        // The press has to land on the stick's centre first; the drag that follows is measured
        // from there. Moving up by one StickRadius gives full deflection, so vertical reads 1 and
        // horizontal 0, and letting go brings it back to 0.
        w.Input.SetPointerButton(PointerButton.Left, true);
        w.Step();
        w.Input.SetPointer(centre + new Vec2(0f, KitTouchControls.StickRadius));
        w.Step();
        Assert.Equal(1f, input.MoveVertical, 3);
        Assert.Equal(0f, input.MoveHorizontal, 3);
        w.Input.SetPointerButton(PointerButton.Left, false);
        w.Step();
        Assert.Equal(0f, input.MoveVertical);

        int jumps = 0;
        input.Jump.AddStarted(() => jumps++);
        w.Input.SetPointer(touch.JumpButton!.ScreenPosition);
        w.Input.SetPointerButton(PointerButton.Left, true);
        // The pointer stays down for two steps, yet the handler must run once, as it reacts to the
        // start of the press and not to the hold.
        w.Step(2);
        Assert.True(input.JumpHeld);
        Assert.Equal(1, jumps);
    }

    [Fact]
    public void The_vehicle_button_shows_when_the_driving_side_allows_and_a_click_presses_it()
    {
        var w = new CharacterWorld();
        var c = w.Player(withCamera: false);
        var seat = c.Object.AddComponent<SeatButton>();
        KitGameManager.For(w.Scene);
        var input = KitInput.For(w.Scene);
        input.TouchControlsEnabled = true;
        var touch = input.TouchControls!;
        w.Step(2);
        Assert.False(touch.VehicleButton!.Object.ActiveSelf);
        // The button follows this flag: hidden while it is false, shown one step after it turns
        // true.
        seat.VehicleButtonVisible = true;
        w.Step();
        Assert.True(touch.VehicleButton.Object.ActiveSelf);
        w.Input.SetPointer(touch.VehicleButton.ScreenPosition);
        w.Input.SetPointerButton(PointerButton.Left, true);
        // Holding the pointer for three steps must still count as one press.
        w.Step(3);
        Assert.Equal(1, seat.Presses);
    }

    /// <summary>
    /// Each row clicks one button and expects its own action to be held while the other three are
    /// not, so crossed wiring fails as well as a dead button. After the release none may stay held.
    /// </summary>
    [Theory]
    [InlineData("FireButton", "FIRE")]
    [InlineData("ReloadButton", "RELOAD")]
    [InlineData("AimButton", "AIM")]
    [InlineData("JumpButton", "JUMP")]
    public void The_touch_buttons_are_labelled_and_fire_reload_and_aim_work_through_the_input_map(string button, string label)
    {
        var w = new CharacterWorld();
        var input = KitInput.For(w.Scene);
        input.TouchControlsEnabled = true;
        var touch = input.TouchControls!;
        w.Step(2);
        var control = w.Scene.Find($"KitTouchControls/{button}")!.GetComponent<UIImage>()!;
        Assert.Equal(label, control.Object.Transform.Children[0].Object.GetComponent<UIText>()!.Text);
        w.Input.SetPointer(control.ScreenPosition);
        w.Input.SetPointerButton(PointerButton.Left, true);
        w.Step(2);
        Assert.Equal(button == "FireButton", input.FireHeld);
        Assert.Equal(button == "ReloadButton", input.Reload.IsHeld);
        Assert.Equal(button == "AimButton", input.Aim.IsHeld);
        Assert.Equal(button == "JumpButton", input.Jump.IsHeld);
        w.Input.SetPointerButton(PointerButton.Left, false);
        w.Step(2);
        Assert.False(input.FireHeld || input.Reload.IsHeld || input.Aim.IsHeld || input.Jump.IsHeld);
        // No two controls overlap: each centre hits its own control.
        foreach (var (c, index) in new[] { (touch.FireButton!, 5), (touch.AimButton!, 7), (touch.ReloadButton!, 6), (touch.JumpButton!, 2), (touch.InteractButton!, 3) })
        {
            // The pairs tie a control to the number HitControl returns at its centre, so
            // renumbering the controls means changing this list too.
            Assert.Equal(index, touch.HitControl(c.ScreenPosition));
        }
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 1.5f)]
    public void The_touch_controls_keep_above_the_bottom_band_of_the_hud(int width, int height, float uiScale)
    {
        var w = new CharacterWorld();
        (w.Scene.Screen.Width, w.Scene.Screen.Height, w.Scene.Screen.UIScale) = (width, height, uiScale);
        var input = KitInput.For(w.Scene);
        input.TouchControlsEnabled = true;
        var touch = input.TouchControls!;
        w.Step(2);
        // The band grows with the smaller of the two window ratios and with the UI scale. For 1920
        // by 1080 that is 1.5 × 1, and for 1280 by 720 at UI scale 1.5 it is 1 × 1.5, so both rows
        // demand 1.5 times HudBand.
        float band = KitTouchControls.HudBand * float.Min(width / 1280f, height / 720f) * uiScale;
        foreach (var c in new[] { touch.LeftStickArea!, touch.RightStickArea!, touch.FireButton!, touch.AimButton!, touch.ReloadButton!, touch.JumpButton!, touch.InteractButton!, touch.VehicleButton! })
        {
            float bottom = c.ScreenPosition.Y - c.Size.Y * 0.5f;
            // The 0.01 slack absorbs float rounding for a control that sits right on the band.
            Assert.True(bottom >= band - 0.01f, $"{c.Object.Name}: bottom {bottom} under the band {band}");
            Assert.True(c.ScreenPosition.Y + c.Size.Y * 0.5f <= height, $"{c.Object.Name} goes off the top");
        }
    }

    [Fact]
    public void The_touch_controls_scale_with_the_window_and_leave_most_of_the_right_half_free()
    {
        // Gives the leftmost edge of the right-hand controls as a share of the window width, which
        // makes windows of different sizes comparable. Starting from MaxValue lets the first
        // control set the minimum.
        float LeftEdgeShare(int width, int height)
        {
            var w = new CharacterWorld();
            (w.Scene.Screen.Width, w.Scene.Screen.Height) = (width, height);
            var input = KitInput.For(w.Scene);
            input.TouchControlsEnabled = true;
            var touch = input.TouchControls!;
            w.Step(2);
            float left = float.MaxValue;
            foreach (var c in new[] { touch.RightStickArea!, touch.FireButton!, touch.AimButton!, touch.ReloadButton!, touch.JumpButton!, touch.InteractButton! })
                left = float.Min(left, c.ScreenPosition.X - c.ScaledSize.X * 0.5f);
            return left / width;
        }
        float small = LeftEdgeShare(1280, 720), large = LeftEdgeShare(1920, 1080);
        // At 1280 pixels a share of 0.7 means nothing starts left of 896. The equality below then
        // shows that the layout scales with the window instead of keeping fixed pixel sizes.
        Assert.True(small >= 0.7f, $"the right-hand cluster starts at {small:P0} of the width");
        Assert.Equal(small, large, 3);
    }

    /// <summary>
    /// The test plays the vehicle: it sets the visibility itself and reads how often the touch
    /// controls called PressVehicleButton.
    /// </summary>
    private sealed class SeatButton : Component, IKitVehicleButton
    {
        public bool VehicleButtonVisible { get; set; }

        public int Presses { get; private set; }

        public void PressVehicleButton() => Presses++;
    }

    /// <summary>
    /// Holds the key for one step and releases it for another. Without the released step a second
    /// call would find the key still down and there would be no new press to react to.
    /// </summary>
    private static void Press(CharacterWorld w, Key key)
    {
        w.Input.SetKey(key, true);
        w.Step();
        w.Input.SetKey(key, false);
        w.Step();
    }
}
