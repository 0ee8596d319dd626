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
        _batchOwner = null;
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
        _batchOwner = null;
    }

    private BodyEntry? _batchOwner;

    /// <summary>Whether wheel rays of one body share a walk of the tree; else each is cast alone (tests compare).</summary>
    internal bool BatchesWheelRays { get; set; } = true;
    private long _batchStep = -1;
    private Vec3 _batchMin, _batchMax;

    /// <summary>
    /// <see cref="CastRayIgnoring"/> for a wheel of <paramref name="own"/>: the wheels of one body
    /// share one walk of the tree a step, for the box round the body's wheel rays of the step before,
    /// grown by how far the body can have moved since. A ray outside that box is cast alone.
    /// </summary>
    internal bool CastWheelRay(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, BodyEntry? own, out RayHit hit)
    {
        float len = direction.Length();
        if (!BatchesWheelRays || own is null || _triangleColliders > 0 || !(len > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(maxDistance))
        {
            return CastRayIgnoring(origin, direction, maxDistance, layerMask, own, out hit);
        }
        EnsureBuilt();
        var dir = direction / len;
        var end = origin + dir * maxDistance;
        var lo = Vec3.Min(origin, end);
        var hi = Vec3.Max(origin, end);
        bool inside = _batchOwner == own && _batchStep == _step && Vec3.Min(lo, _batchMin) == _batchMin && Vec3.Max(hi, _batchMax) == _batchMax;
        if (!inside)
        {
            var min = lo;
            var max = hi;
            if (own.RaysStep == _step - 1)
            {
                min = Vec3.Min(min, own.RaysMin);
                max = Vec3.Max(max, own.RaysMax);
            }
            // Room for the body's motion over a step; a wheel whose ray still falls outside casts alone.
            var body = own.Body;
            float dt = _scene.Time.FixedDeltaTime;
            float reach = 0.05f + 1.5f * dt * (body.Velocity.Length() + body.AngularVelocity.Length() * float.Max((max - min).Length(), 1f));
            var pad = new Vec3(float.IsFinite(reach) ? reach : 0f);
            _batchMin = min - pad;
            _batchMax = max + pad;
            _batchOwner = own;
            _batchStep = _step;
            _batch.Clear();
            _world.DynamicTree.Query(_batch, new JBoundingBox(_batchMin.ToJ(), _batchMax.ToJ()));
        }
        NoteWheelRay(own, lo, hi);
        SetFilter(layerMask, false, own);
        if (!NearestInBatch(origin, dir, maxDistance, out hit, out bool found)) return CastRayIgnoring(origin, direction, maxDistance, layerMask, own, out hit);
        if (QueryReachesParts(layerMask)) RayQueryOnly(origin, dir, maxDistance, null, 0, ref hit, ref found);
        return found;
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
