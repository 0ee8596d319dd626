using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>A firearm: an item with a magazine, fired by a <see cref="KitShooter"/>.</summary>
public class KitWeapon : KitItem
{
    /// <summary>Bullets in the magazine.</summary>
    public int BulletsInMagazine { get; set; }

    /// <summary>Bullets carried besides the magazine; reloading takes from them.</summary>
    public int TotalBullets { get; set; }

    /// <summary>Bullets a full magazine holds.</summary>
    public int BulletsPerMagazine { get; set; } = 30;

    /// <summary>Damage of one bullet before the body part's multiplier.</summary>
    public float Damage { get; set; } = 20f;

    /// <summary>Shots per second while the trigger is held.</summary>
    public float FireRate { get; set; } = 5f;

    /// <summary>How far a bullet reaches, metres.</summary>
    public float Range { get; set; } = 100f;

    /// <summary>Impulse a bullet gives the rigid body it strikes, N·s.</summary>
    public float HitForce { get; set; } = 5f;

    /// <summary>Played on the weapon's audio source (or its holder's) for each shot; the source's own clip when unset.</summary>
    public AudioClip? ShotClip { get; set; }

    /// <summary>Played as a reload starts; none when unset.</summary>
    public AudioClip? ReloadClip { get; set; }

    /// <summary>Played when the trigger is pulled on an empty magazine; none when unset.</summary>
    public AudioClip? EmptyClip { get; set; }
}
