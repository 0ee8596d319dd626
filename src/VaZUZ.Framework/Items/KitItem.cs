using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// An item a character can carry and hold: what the HUD shows of it. With a trigger collider on
/// its object, an inventory whose character touches it has it in reach to pick up.
/// </summary>
public class KitItem : Component, IKitHeldItem
{
    public int ItemId { get; set; }

    public Sprite? Icon { get; set; }

    public string ItemName { get; set; } = "";

    public int Quantity { get; set; } = 1;

    public int MaxQuantity { get; set; } = 1;

    public virtual bool BlockFireMode => false;

    protected override void OnTriggerBegin(Collider other)
    {
        var inventory = other.Object.GetComponentInParent<KitInventory>();
        if (inventory is not null) inventory.ItemToPickUp = this;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        var inventory = other.Object.GetComponentInParent<KitInventory>();
        if (inventory is not null && ReferenceEquals(inventory.ItemToPickUp, this)) inventory.ItemToPickUp = null;
    }
}
