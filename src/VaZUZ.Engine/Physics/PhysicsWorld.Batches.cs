using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

// Several rays near each other (a vehicle's probes) share one walk of the tree.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _batch = new(64);

    /// <summary>
    /// Casts one ray per origin along <paramref name="direction"/>, each as
    /// <see cref="Raycast"/> would with the same arguments (triggers ignored), and writes each
    /// nearest hit (empty for none) and whether there was one. The tree is walked once for the box
    /// round all of them.
    /// </summary>
    public void RaycastParallel(ReadOnlySpan<Vec3> origins, Vec3 direction, float maxDistance, int layerMask, Span<RayHit> hits, Span<bool> found)
    {
        int n = int.Min(origins.Length, int.Min(hits.Length, found.Length));
        for (int i = 0; i < n; i++)
        {
            hits[i] = default;
            found[i] = false;
        }
        float len = direction.Length();
        if (n == 0 || !(len > 1e-12f) || float.IsNaN(maxDistance) || maxDistance < 0f) return;
        EnsureBuilt();
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : Unbounded;
        // Far-reaching rays, and worlds where a missed ray is tried again beside a mesh edge, take the single path.
        if (_triangleColliders > 0 || max >= Unbounded)
        {
            for (int i = 0; i < n; i++) found[i] = CastRay(origins[i], direction, maxDistance, layerMask, false, null, out hits[i]);
            return;
        }
        var lo = origins[0];
        var hi = origins[0];
        for (int i = 0; i < n; i++)
        {
            var end = origins[i] + dir * max;
            lo = Vec3.Min(lo, Vec3.Min(origins[i], end));
            hi = Vec3.Max(hi, Vec3.Max(origins[i], end));
        }
        // A hair of padding: a hit at the far end of a ray must not fall outside by rounding.
        var pad = new Vec3(1e-3f);
        _batch.Clear();
        _world.DynamicTree.Query(_batch, new JBoundingBox((lo - pad).ToJ(), (hi + pad).ToJ()));
        for (int i = 0; i < n; i++)
        {
            SetFilter(layerMask, false, null);
            if (!NearestInBatch(origins[i], dir, max, out hits[i], out found[i]))
            {
                found[i] = CastRay(origins[i], direction, maxDistance, layerMask, false, null, out hits[i]);
                continue;
            }
            if (QueryReachesParts(layerMask)) RayQueryOnly(origins[i], dir, max, null, 0, ref hits[i], ref found[i]);
        }
        _batch.Clear();
    }

    /// <summary>
    /// The tree's nearest accepted hit (filter set, lambda below <paramref name="max"/>) among the
    /// gathered proxies; false when two proxies tie for nearest, whose order only the tree knows.
    /// </summary>
    private bool NearestInBatch(Vec3 origin, Vec3 dir, float max, out RayHit hit, out bool found)
    {
        hit = default;
        found = false;
        var o = origin.ToJ();
        var d = dir.ToJ();
        float best = max;
        bool tie = false;
        IDynamicTreeProxy? nearest = null;
        JVector normal = default;
        for (int i = 0; i < _batch.Count; i++)
        {
            var proxy = _batch[i];
            if (proxy is not IRayCastable shape || !RayPre(proxy)) continue;
            if (!shape.RayCast(o, d, out var n, out float lambda) || !(lambda <= best) || StartsInside(lambda, n)) continue;
            if (lambda == best)
            {
                // Equal to the reach itself is no hit; equal to a hit already found is a tie.
                if (nearest is not null) tie = true;
                continue;
            }
            tie = false;
            best = lambda;
            nearest = proxy;
            normal = n;
        }
        if (tie) return false;
        if (nearest is IColliderShape cs)
        {
            found = true;
            hit = new RayHit { Point = origin + dir * best, Normal = SafeNormal(normal), Distance = best, Collider = cs.Collider };
        }
        return true;
    }
}
