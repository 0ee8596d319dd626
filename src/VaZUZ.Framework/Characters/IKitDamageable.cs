namespace VaZUZ.Framework;

/// <summary>A health that body parts pass their scaled hits on to; found on the part or its ancestors.</summary>
public interface IKitDamageable
{
    void TakeDamage(float damage, Vec3 hitPosition);
}
