using Jitter2.Collision;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

// What a resting wheel needs to know of the world: whether anything that can move reaches its ray.
public sealed partial class PhysicsWorld
{
    /// <summary>Steps in which a wheel cast its ray (the rest skipped it).</summary>
    internal long WheelRayCasts { get; private set; }

    internal void CountWheelRay() => WheelRayCasts++;

    /// <summary>
    /// Whether only static geometry (and <paramref name="own"/>'s colliders) can lie on the segment:
    /// no other body's box reaches it, and no query-only group's sphere does when the mask takes
    /// those in. While this holds and the static world is unchanged, a ray along it finds what it
    /// found last time.
    /// </summary>
    internal bool OnlyStaticsReach(Vec3 origin, Vec3 dir, float length, int mask, BodyEntry? own)
    {
        EnsureBuilt();
        var end = origin + dir * length;
        var box = new JBoundingBox(Vec3.Min(origin, end).ToJ(), Vec3.Max(origin, end).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        bool clear = true;
        for (int i = 0; i < _candidates.Count && clear; i++)
        {
            if (_candidates[i] is not IColliderShape cs) continue;
            var e = cs.Collider.Entry;
            if (e is null || e == own || e.IsStatic) continue;
            clear = false;
        }
        _candidates.Clear();
        if (!clear || !QueryReachesParts(mask)) return clear;
        // The same groups a ray along it would look at, by the same first test.
        RefreshGroups();
        int gathered = !GridsQueryGroups ? -1 : _grid.GatherRay(origin, dir, length, _groups.Count);
        int groups = gathered < 0 ? _groups.Count : gathered;
        for (int g = 0; g < groups; g++)
        {
            var group = gathered < 0 ? _groups[g] : _grid.Found[g];
            if ((group.Layers & mask) == 0) continue;
            // A group never posed has no known reach yet.
            if (!(group.Radius > 0f) || RayNearSphere(origin, dir, length, group.Center, group.Radius)) return false;
        }
        return true;
    }
}
