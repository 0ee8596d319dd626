using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>An item a character can carry and hold: what the HUD shows of it.</summary>
public class KitItem : Component, IKitHeldItem
{
    public int ItemId { get; set; }

    public Sprite? Icon { get; set; }

    public string ItemName { get; set; } = "";

    public int Quantity { get; set; } = 1;

    public int MaxQuantity { get; set; } = 1;

    public virtual bool BlockFireMode => false;
}
