using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// An item a character can carry and hold: what the HUD shows of it. With a trigger collider on
/// its object, an inventory whose character touches it has it in reach to pick up.
/// </summary>
public class KitItem : Component, IKitHeldItem
{
    /// <summary>The item's id.</summary>
    public int ItemId { get; set; }

    /// <summary>The item's picture in the interface.</summary>
    public Sprite? Icon { get; set; }

    /// <summary>The item's name as shown.</summary>
    public string ItemName { get; set; } = "";

    /// <summary>How many the pickup holds.</summary>
    public int Quantity { get; set; } = 1;

    /// <summary>How many can be carried.</summary>
    public int MaxQuantity { get; set; } = 1;

    /// <summary>Whether holding the item keeps the character from aiming.</summary>
    public virtual bool BlockFireMode => false;

    /// <inheritdoc />
    protected override void OnTriggerBegin(Collider other)
    {
        var inventory = other.Object.GetComponentInParent<KitInventory>();
        if (inventory is not null) inventory.ItemToPickUp = this;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnd(Collider other)
    {
        var inventory = other.Object.GetComponentInParent<KitInventory>();
        if (inventory is not null && ReferenceEquals(inventory.ItemToPickUp, this)) inventory.ItemToPickUp = null;
    }
}
