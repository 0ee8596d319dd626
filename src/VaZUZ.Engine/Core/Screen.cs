namespace VaZUZ.Engine;

/// <summary>Screen size in pixels; the headless host keeps the window's size so projections match.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>The player wants the whole screen; the window follows when it next draws.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Window size the player chose, in pixels; the window follows when not full screen. (0, 0) keeps the size it has.</summary>
    public (int Width, int Height) WindowSize { get; set; }

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The player's frame-rate cap in frames per second; 0 for none. A scene's own lower target still holds.</summary>
    public int FrameCap { get; set; }

    /// <summary>The player's size for authored UI, times the fit of the 1280x720 reference (1 = as authored).</summary>
    public float UIScale { get; set; } = 1f;

    /// <summary>
    /// Set by a view that turns with the mouse, each frame it does; the window then hides the
    /// cursor and holds it inside. Cleared at the start of every frame, so menus, the pause and
    /// scenes without such a view get the cursor back.
    /// </summary>
    public bool CursorCaptureRequested { get; set; }
}
