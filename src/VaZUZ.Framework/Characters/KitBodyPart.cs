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

    /// <summary>Damage on this part is multiplied by this.</summary>
    public float DamageMultiplier = 1f;

    private IKitDamageable? _damageable;

    /// <inheritdoc />
    protected override void OnStarted() => _ = Damageable;

    /// <summary>
    /// The nearest health above this part. Remembered once found: a ragdolled bone leaves its
    /// character's hierarchy and would otherwise lose it.
    /// </summary>
    public IKitDamageable? Damageable
    {
        get
        {
            var found = GetComponentInParent<IKitDamageable>(true);
            if (found is not null) _damageable = found;
            else if (_damageable is Component { IsDestroyed: true }) _damageable = null;
            return _damageable;
        }
    }

    /// <summary>False once the health this part belongs to is dead; a part without any health counts as alive.</summary>
    public bool IsAlive => Damageable is not IKitHealth { IsDead: true };

    /// <summary>Scales <paramref name="damage"/> and passes it to the nearest health above; returns the scaled damage.</summary>
    public float TakeHit(float damage, Vec3 hitPosition)
    {
        float scaled = damage * DamageMultiplier;
        Damageable?.TakeDamage(scaled, hitPosition);
        return scaled;
    }
}
