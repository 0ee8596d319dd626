using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>A character's inventory: what it could pick up right now.</summary>
public sealed class KitInventory : Component
{
    /// <summary>The item in reach to pick up now; null when none.</summary>
    public KitItem? ItemToPickUp { get; set; }
}
