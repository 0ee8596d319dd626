namespace VaZUZ.Engine;

/// <summary>Colours the debug drawing uses by default.</summary>
public static class DebugColors
{
    /// <summary>Solid colliders.</summary>
    public static readonly Color Collider = new(0.2f, 1f, 0.3f, 1f);
    /// <summary>Triggers.</summary>
    public static readonly Color Trigger = new(0.3f, 0.6f, 1f, 1f);
    /// <summary>Contact points.</summary>
    public static readonly Color Contact = new(1f, 0.2f, 0.2f, 1f);
    /// <summary>Rays and lines of sight.</summary>
    public static readonly Color Ray = new(1f, 1f, 0f, 1f);
}
