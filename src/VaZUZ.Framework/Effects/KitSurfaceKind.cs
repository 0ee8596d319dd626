namespace VaZUZ.Framework;

/// <summary>What a bullet sounds like striking a thing.</summary>
public enum KitSurfaceKind
{
    /// <summary>Stone, wood, the ground: a dull crack.</summary>
    Wall,
    /// <summary>A ringing strike (vehicles, metal doors).</summary>
    Metal,
    /// <summary>A body.</summary>
    Flesh,
}
