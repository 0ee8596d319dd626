using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// A damageable part of a character's body: hits on its collider are scaled by
/// <see cref="DamageMultiplier"/> before they reach the character's health.
/// </summary>
public sealed class KitBodyPart : Component
{
    /// <summary>Layer the bullets treat as body-part hits.</summary>
    public const int BodyPartLayer = 15;

    public float DamageMultiplier = 1f;

    /// <summary>Scales <paramref name="damage"/> and passes it to the nearest health above; returns the scaled damage.</summary>
    public float TakeHit(float damage, Vec3 hitPosition)
    {
        float scaled = damage * DamageMultiplier;
        GetComponentInParent<IKitDamageable>(true)?.TakeDamage(scaled, hitPosition);
        return scaled;
    }
}
