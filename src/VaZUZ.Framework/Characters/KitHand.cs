namespace VaZUZ.Framework;

/// <summary>Which hand an item goes to.</summary>
public enum KitHand
{
    Right,
    Left,
}
