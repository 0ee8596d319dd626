namespace VaZUZ.Engine;

/// <summary>
/// Which part of the screen an authored element keeps to when the window's shape differs from
/// the 1280x720 reference: the centre (the default) or an edge or corner.
/// </summary>
public enum UIAnchor
{
    /// <summary>Keeps its place relative to the screen centre.</summary>
    Center,
    /// <summary>Keeps its distance from the left edge.</summary>
    Left,
    /// <summary>Keeps its distance from the right edge.</summary>
    Right,
    /// <summary>Keeps its distance from the top edge.</summary>
    Top,
    /// <summary>Keeps its distance from the bottom edge.</summary>
    Bottom,
    /// <summary>Keeps its distances from the top and left edges.</summary>
    TopLeft,
    /// <summary>Keeps its distances from the top and right edges.</summary>
    TopRight,
    /// <summary>Keeps its distances from the bottom and left edges.</summary>
    BottomLeft,
    /// <summary>Keeps its distances from the bottom and right edges.</summary>
    BottomRight,
}
