namespace VaZUZ.Framework;

/// <summary>A firearm: an item with a magazine.</summary>
public class KitWeapon : KitItem
{
    public int BulletsInMagazine { get; set; }

    public int TotalBullets { get; set; }

    public int BulletsPerMagazine { get; set; } = 30;
}
