/*
 * Identifies keyboard, pointer and gamepad inputs by consecutive integers from zero, so inserting
 * or reordering members renumbers those after them.
 */
namespace VaZUZ.Engine;

/// <summary>Keys, named as on the keyboard.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>
    /// Must stay last: None is 0 and F12 is 63, so this is 64, one past the highest key.
    /// </summary>
    Count,
}

/// <summary>
/// InputTimeline casts these to and from indexes of its three-slot held-click array, so a fourth
/// button needs a longer array.
/// </summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>Gamepad axes, −1..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftStick,
    RightStick,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    /// <summary>
    /// Equals 14, since South is 0 and DPadRight 13; new buttons go above it.
    /// </summary>
    Count,
}
