using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>Where bullets and melee dealers send their hits: the scene's <see cref="IKitHitReceiver"/>.</summary>
public static class KitHitReports
{
    /// <summary>
    /// Passes one hit to the first receiver in <paramref name="scene"/> (inactive ones count: the HUD
    /// may be hidden while it keeps score). One receiver hears it once; without one the hit is dropped.
    /// </summary>
    public static void Report(Scene scene, string collidedObjectTag, Vec3 hitPosition, float damage)
    {
        var receiver = scene.FindObjectOfType<IKitHitReceiver>(includeInactive: true);
        receiver?.ReceiveHit(collidedObjectTag, hitPosition, damage);
    }
}
