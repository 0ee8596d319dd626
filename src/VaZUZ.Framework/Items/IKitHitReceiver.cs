namespace VaZUZ.Framework;

/// <summary>
/// Hears every hit the framework's bullets and melee damage dealers report, so hit feedback built
/// above the framework (a HUD hit marker) can react. Implemented by a component; found in the scene
/// by <see cref="KitHitReports"/>. Called on the main thread, from contacts and damage code.
/// </summary>
public interface IKitHitReceiver
{
    /// <summary>
    /// A bullet reports each collision with the struck object's tag, passing the hit point and its
    /// damage for a living target on the body-part layers and the zero position with damage 0
    /// otherwise; a melee dealer reports each positive damage to a living target.
    /// </summary>
    void ReceiveHit(string collidedObjectTag, Vec3 hitPosition, float damage);
}
