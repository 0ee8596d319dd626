namespace VaZUZ.Framework;

/// <summary>Which hand an item goes to.</summary>
public enum KitHand
{
    /// <summary>The right hand.</summary>
    Right,
    /// <summary>The left hand.</summary>
    Left,
}
