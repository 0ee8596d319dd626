namespace VaZUZ.Engine;

/// <summary>Screen size in pixels; the headless host keeps the window's size so projections match.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>The player's size for authored UI, times the fit of the 1280x720 reference (1 = as authored).</summary>
    public float UIScale { get; set; } = 1f;

    /// <summary>
    /// Set by a view that turns with the mouse, each frame it does; the window then hides the
    /// cursor and holds it inside. Cleared at the start of every frame, so menus, the pause and
    /// scenes without such a view get the cursor back.
    /// </summary>
    public bool CursorCaptureRequested { get; set; }
}
