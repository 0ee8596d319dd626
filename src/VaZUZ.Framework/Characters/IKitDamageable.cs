namespace VaZUZ.Framework;

/// <summary>A health that body parts pass their scaled hits on to; found on the part or its ancestors.</summary>
public interface IKitDamageable
{
    /// <summary>Takes <paramref name="damage"/> at <paramref name="hitPosition"/>.</summary>
    void TakeDamage(float damage, Vec3 hitPosition);
}
