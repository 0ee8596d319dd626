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
    /// <see cref="OnlyStaticsReach"/> for a wheel of <paramref name="own"/>, answered for all the
    /// body's wheels at once: the box round the rays its wheels cast or reused in the last step is
    /// tested once per step, and a ray inside it takes that answer.
    /// </summary>
    internal bool WheelRayClear(Vec3 origin, Vec3 dir, float length, int mask, BodyEntry? own)
    {
        if (own is null) return OnlyStaticsReach(origin, dir, length, mask, own);
        var end = origin + dir * length;
        var lo = Vec3.Min(origin, end);
        var hi = Vec3.Max(origin, end);
        long step = _step;
        if (own.ClearStep != step && own.RaysStep == step - 1)
        {
            own.ClearStep = step;
            own.ClearMin = own.RaysMin;
            own.ClearMax = own.RaysMax;
            own.ClearMask = mask;
            own.RaysClear = OnlyStaticsReachBox(own.RaysMin, own.RaysMax, mask, own);
        }
        NoteWheelRay(own, lo, hi);
        bool inside = own.ClearStep == step && own.ClearMask == mask && Vec3.Min(lo, own.ClearMin) == own.ClearMin && Vec3.Max(hi, own.ClearMax) == own.ClearMax;
        return inside ? own.RaysClear : OnlyStaticsReach(origin, dir, length, mask, own);
    }

    /// <summary>Adds a wheel's ray to its body's box of this step.</summary>
    internal void NoteWheelRay(BodyEntry own, Vec3 lo, Vec3 hi)
    {
        if (own.RaysStep != _step)
        {
            own.RaysStep = _step;
            own.RaysMin = lo;
            own.RaysMax = hi;
            return;
        }
        own.RaysMin = Vec3.Min(own.RaysMin, lo);
        own.RaysMax = Vec3.Max(own.RaysMax, hi);
    }

    /// <summary>The box form: no other body's box and no hit-box group's sphere (on the mask) reaches the box.</summary>
    private bool OnlyStaticsReachBox(Vec3 min, Vec3 max, int mask, BodyEntry own)
    {
        EnsureBuilt();
        if (!NoMovingIn(new JBoundingBox(min.ToJ(), max.ToJ()), own)) return false;
        if (!QueryReachesParts(mask)) return true;
        RefreshGroups();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        int gathered = !GridsQueryGroups ? -1 : _grid.GatherBox(min, max, _groups.Count, mask);
        int groups = gathered < 0 ? _groups.Count : gathered;
        for (int g = 0; g < groups; g++)
        {
            var group = gathered < 0 ? _groups[g] : _grid.Found[g];
            if ((group.Layers & mask) == 0) continue;
            // Every point of a ray inside the box is at least as far from the sphere as the box is.
            if (!(group.Radius > 0f) || BoxNearSphere(box, group.Center, group.Radius)) return false;
        }
        return true;
    }

    private bool NoMovingIn(JBoundingBox box, BodyEntry? own)
    {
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
        return clear;
    }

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
        if (!NoMovingIn(new JBoundingBox(Vec3.Min(origin, end).ToJ(), Vec3.Max(origin, end).ToJ()), own)) return false;
        if (!QueryReachesParts(mask)) return true;
        // The same groups a ray along it would look at, by the same first test.
        RefreshGroups();
        int gathered = !GridsQueryGroups ? -1 : _grid.GatherRay(origin, dir, length, _groups.Count, mask);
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
