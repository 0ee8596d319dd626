using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Hears every shot a <see cref="KitShooter"/> fires, so effects built above the framework (muzzle
/// flash, tracer, impacts) can show it. Implemented by a component; the shooter tells the first one
/// it finds in the scene. Called on the main thread, in the shooter's frame hook.
/// </summary>
public interface IKitShotListener
{
    /// <summary>A bullet left the weapon.</summary>
    void Shot(in KitShot shot);
}
