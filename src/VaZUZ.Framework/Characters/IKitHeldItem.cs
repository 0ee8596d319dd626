namespace VaZUZ.Framework;

/// <summary>What a character needs of an item it holds; items, weapons and inventory implement it.</summary>
public interface IKitHeldItem
{
    /// <summary>The item's id in the inventory.</summary>
    int ItemId { get; }

    /// <summary>The item keeps its holder out of fire mode (e.g. a melee weapon being swung).</summary>
    bool BlockFireMode { get; }
}
