using VaZUZ.Engine;

namespace VaZUZ.ActionScripts;

/// <summary>
/// Rays that pass through a collider they start inside: the character's own capsule around the search
/// centre, or a vehicle body around its pedals, is neither an obstacle nor ground. The physics reports
/// such a collider as a hit at distance 0 with no normal.
/// </summary>
internal static class OutsideRay
{
    private const float Inside = 1e-5f;

    /// <summary>The nearest hit on a collider the ray does not start inside; <paramref name="buffer"/> holds the candidates.</summary>
    public static bool Cast(PhysicsWorld physics, Vec3 origin, Vec3 direction, float maxDistance, int layerMask, QueryTriggers triggers, RayHit[] buffer, out RayHit hit)
    {
        if (!physics.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers)) return false;
        if (hit.Distance > Inside) return true;
        int count = physics.RaycastAll(origin, direction, buffer, maxDistance, layerMask, triggers);
        bool found = false;
        hit = default;
        for (int i = 0; i < count; i++)
        {
            if (!found && buffer[i].Distance > Inside)
            {
                hit = buffer[i];
                found = true;
            }
            buffer[i] = default;
        }
        return found;
    }

    /// <summary>The same along the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool Line(PhysicsWorld physics, Vec3 from, Vec3 to, int layerMask, QueryTriggers triggers, RayHit[] buffer, out RayHit hit)
    {
        var d = to - from;
        return Cast(physics, from, d, d.Length(), layerMask, triggers, buffer, out hit);
    }
}
