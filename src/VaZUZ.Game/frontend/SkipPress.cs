using VaZUZ.Engine;

/// <summary>
/// The press that skips a front-end show (the slideshow, the video): Esc, Enter, a click or
/// gamepad south. A UI action, so it is seen before the menus beneath and takes the press from them.
/// </summary>
internal static class SkipPress
{
    public static InputAction Add(Scene scene, string name, Action onPress)
    {
        var a = scene.Input.AddAction(name).Bind(Key.Escape).Bind(Key.Enter).Bind(GamepadButton.South).Bind(PointerButton.Left);
        a.ForUI = true;
        a.OverUI = true;
        a.AddStarted(onPress);
        return a;
    }

    /// <summary>One press skips one show and does nothing else (Esc does not also ask to quit).</summary>
    public static void Take(InputDevice input)
    {
        input.Claim(Key.Escape);
        input.Claim(Key.Enter);
        input.Claim(GamepadButton.South);
        input.ClaimPointer(PointerButton.Left);
    }
}
