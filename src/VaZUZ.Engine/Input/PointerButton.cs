namespace VaZUZ.Engine;

/// <summary>Buttons of the mouse (or the one touch of a touch screen, as the left button).</summary>
public enum PointerButton
{
    /// <summary>The left button; a touch.</summary>
    Left,
    /// <summary>The right button.</summary>
    Right,
    /// <summary>The middle button (the wheel pressed).</summary>
    Middle,
}
