namespace VaZUZ.Framework;

/// <summary>A melee weapon: an item that wears out.</summary>
public class KitMeleeWeapon : KitItem
{
    /// <summary>Condition from 0 to 100.</summary>
    public float Health { get; set; } = 100f;
}
