using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>One fired bullet as the shooter saw it.</summary>
/// <param name="Muzzle">Where the bullet left the weapon.</param>
/// <param name="End">Where it stopped: the hit point, or the end of the weapon's range.</param>
/// <param name="Direction">Unit direction it flew.</param>
/// <param name="Hit">What it struck; empty when nothing.</param>
/// <param name="StruckFlesh">It struck a living body part.</param>
public readonly record struct KitShot(Vec3 Muzzle, Vec3 End, Vec3 Direction, RayHit Hit, bool StruckFlesh);
