using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

// Queries fill caller buffers; filter delegates are made once so a query allocates nothing.
public sealed partial class PhysicsWorld
{
    private const float Unbounded = 1e30f;
    private const float EdgeNudge = 2e-4f;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private int _queryMask;
    private bool _queryTriggers;
    private BodyEntry? _queryIgnore;
    private Func<Collider, bool>? _queryAccept;

    /// <summary>Nearest hit along a ray; the direction is normalised, a zero direction hits nothing. The hit is emptied first.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault)
    {
        hit = default;
        return CastRay(origin, direction, maxDistance, layerMask, triggers == QueryTriggers.Collide, null, out hit);
    }

    /// <summary>Nearest hit on the segment from <paramref name="from"/> to <paramref name="to"/>; ignores triggers by default.</summary>
    public bool Linecast(Vec3 from, Vec3 to, out RayHit hit, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault)
    {
        hit = default;
        var d = to - from;
        return CastRay(from, d, d.Length(), layerMask, triggers == QueryTriggers.Collide, null, out hit);
    }

    /// <summary>Every hit along a ray into <paramref name="results"/>, nearest first; returns the count written.</summary>
    public int RaycastAll(Vec3 origin, Vec3 direction, RayHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault) =>
        RaycastAll(origin, direction, results, maxDistance, layerMask, triggers, null);

    /// <summary>
    /// As <see cref="RaycastAll(Vec3, Vec3, RayHit[], float, int, QueryTriggers)"/>, leaving out the
    /// body of <paramref name="leaveOut"/> and the query-only bodies it carries (a character probing
    /// the ground past its own capsule and hit boxes).
    /// </summary>
    public int RaycastAll(Vec3 origin, Vec3 direction, RayHit[] results, float maxDistance, int layerMask, QueryTriggers triggers, SceneObject? leaveOut)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || results.Length == 0) return 0;
        EnsureBuilt();
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? float.Max(0f, maxDistance) : Unbounded;
        bool collide = triggers == QueryTriggers.Collide;
        // Body parts are posed from their bones whenever asked: those answers are not kept.
        bool keep = TakesShortcuts && !QueryReachesParts(layerMask);
        if (keep && RecallRay(origin, dir, max, layerMask, collide, leaveOut, results) is int recalled and >= 0) return recalled;
        SetFilter(layerMask, collide, leaveOut is null ? null : _entries.GetValueOrDefault(leaveOut));
        _queryLeaveOut = leaveOut;
        var o = origin.ToJ();
        var dj = dir.ToJ();
        _candidates.Clear();
        QueryTree(_candidates, o, dj, max, layerMask);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || !RayPre(shape)) continue;
            if (!shape.RayCast(o, dj, out var n, out float lambda) || lambda > max || StartsInside(lambda, n)) continue;
            var c = ((IColliderShape)shape).Collider;
            count = AddRayHit(results, count, new RayHit { Point = origin + dir * lambda, Normal = SafeNormal(n), Distance = lambda, Collider = c });
        }
        if (QueryReachesParts(layerMask))
        {
            RayHit none = default;
            bool unused = false;
            count = RayQueryOnly(origin, dir, max, results, count, ref none, ref unused);
        }
        if (keep) KeepRay(origin, dir, max, layerMask, collide, leaveOut, results, count);
        return count;
    }

    /// <summary>Colliders whose shape reaches into the sphere; includes triggers by default.</summary>
    public int OverlapSphere(Vec3 center, float radius, Collider[] results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault) =>
        OverlapSphere(center, radius, results, layerMask, triggers, null);

    /// <summary>
    /// As <see cref="OverlapSphere(Vec3, float, Collider[], int, QueryTriggers)"/>, keeping only the
    /// colliders <paramref name="accept"/> says yes to. It is asked before the exact shape test, so a
    /// cheap test of its own (a view cone) spares the costly one; it must not query the world itself.
    /// </summary>
    public int OverlapSphere(Vec3 center, float radius, Collider[] results, int layerMask, QueryTriggers triggers, Func<Collider, bool>? accept)
    {
        if (results.Length == 0 || !(radius >= 0f)) return 0;
        EnsureBuilt();
        SetFilter(layerMask, triggers != QueryTriggers.Ignore, null);
        _queryAccept = accept;
        float shapeRadius = float.Max(radius, 1e-5f);
        var sphere = SupportPrimitives.CreateSphere(shapeRadius);
        var box = new JBoundingBox((center - new Vec3(radius)).ToJ(), (center + new Vec3(radius)).ToJ());
        var ori = JQuaternion.Identity;
        return Overlap(ref sphere, ori, center.ToJ(), box, results, shapeRadius);
    }

    /// <summary>Colliders overlapping an oriented box of the given half extents; includes triggers by default.</summary>
    public int OverlapBox(Vec3 center, Vec3 halfExtents, Quat orientation, Collider[] results, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault)
    {
        if (results.Length == 0) return 0;
        EnsureBuilt();
        SetFilter(layerMask, triggers != QueryTriggers.Ignore, null);
        var he = Vec3.Abs(halfExtents);
        var boxShape = SupportPrimitives.CreateBox(Vec3.Max(he, new Vec3(1e-5f)).ToJ());
        var q = Quat.Normalize(orientation);
        var ext = AabbExtents(he, q);
        var box = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
        return Overlap(ref boxShape, q.ToJ(), center.ToJ(), box, results);
    }

    /// <summary>Nearest hit of a sphere swept along a ray; ignores triggers by default.</summary>
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, QueryTriggers triggers = QueryTriggers.UseDefault)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(radius > 0f)) return false;
        EnsureBuilt();
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? float.Max(0f, maxDistance) : Unbounded;
        SetFilter(layerMask, triggers == QueryTriggers.Collide, null);
        var o = origin.ToJ();
        var dj = dir.ToJ();
        bool found = _world.DynamicTree.SweepCastSphere(radius, in o, in dj, max, _sweepPre, null, out var proxy, out _, out var pointB, out var n, out float lambda)
            && proxy is IColliderShape;
        if (found)
        {
            hit = new RayHit { Point = pointB.ToV(), Normal = -SafeNormal(n), Distance = lambda, Collider = ((IColliderShape)proxy!).Collider };
            if (Vec3.Dot(hit.Normal, dir) > 0f) hit.Normal = -hit.Normal;
        }
        if (QueryReachesParts(layerMask)) SweepQueryOnly(origin, radius, dir, max, ref hit, ref found);
        return found;
    }

    /// <summary>A ray that skips one body's own colliders and every trigger (wheels).</summary>
    internal bool CastRayIgnoring(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, BodyEntry? ignore, out RayHit hit) =>
        CastRay(origin, direction, maxDistance, layerMask, false, ignore, out hit);

    private bool CastRay(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, bool triggers, BodyEntry? ignore, out RayHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        EnsureBuilt();
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : Unbounded;
        SetFilter(layerMask, triggers, ignore);
        bool found = RayCastTree(origin.ToJ(), dir.ToJ(), max, layerMask, out var proxy, out var n, out float lambda);
        if (!found && _triangleColliders > 0)
        {
            // A ray exactly along a shared mesh edge can slip between both triangles: try a hair to the side.
            var nudged = origin + Perpendicular(dir) * EdgeNudge;
            found = RayCastTree(nudged.ToJ(), dir.ToJ(), max, layerMask, out proxy, out n, out lambda) && proxy is ColliderTriangle;
        }
        found = found && proxy is IColliderShape;
        if (found) hit = new RayHit { Point = origin + dir * lambda, Normal = SafeNormal(n), Distance = lambda, Collider = ((IColliderShape)proxy!).Collider };
        if (QueryReachesParts(layerMask)) RayQueryOnly(origin, dir, max, null, 0, ref hit, ref found);
        return found;
    }

    // A ray does not see a collider it starts inside (a character's own capsule, a vehicle's body
    // around its probes): it only finds surfaces it crosses on the way in. The narrow phase marks
    // such a start with distance 0 and no normal.
    private static bool StartsInside(float lambda, JVector normal) => lambda <= 0f && normal.LengthSquared() < 0.25f;

    private static bool OutsideStart(DynamicTree.RayCastResult result) => !StartsInside(result.Lambda, result.Normal);

    private int Overlap<T>(ref T support, JQuaternion orientation, JVector position, JBoundingBox box, Collider[] results, float sphereRadius = -1f) where T : ISupportMappable
    {
        _candidates.Clear();
        QueryTree(_candidates, box, _queryMask);
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || !RayPre(shape)) continue;
            var c = ((IColliderShape)shape).Collider;
            if (Array.IndexOf(results, c, 0, count) >= 0 || (_queryAccept is { } accept && !accept(c))) continue;
            var body = shape.RigidBody;
            var ob = body.Orientation;
            var pb = body.Position;
            int plain = sphereRadius > 0f && DirectSphereTests ? SphereMeetsPlainShape(shape, ob, pb, position, sphereRadius) : 0;
            if (plain > 0 || (plain == 0 && NarrowPhase.Overlap(in support, in shape, in orientation, in ob, in position, in pb))) results[count++] = c;
        }
        if (QueryReachesParts(_queryMask)) count = OverlapQueryOnly(ref support, orientation, position, box, results, count);
        return count;
    }

    private void SetFilter(int mask, bool triggers, BodyEntry? ignore)
    {
        _queryLeaveOut = null;
        _queryAccept = null;
        _queryMask = mask;
        _queryTriggers = triggers;
        _queryIgnore = ignore;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Collider;
        if (c.Entry is null || c.Entry == _queryIgnore) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        if ((_queryMask & (1 << c.Object.Layer)) == 0) return false;
        return c.IsActiveAndEnabled;
    }

    private bool SweepPre(IDynamicTreeProxy proxy) => RayPre(proxy);

    /// <summary>Keeps one hit per collider (the nearest), sorted by distance, within the buffer.</summary>
    private static int AddRayHit(RayHit[] results, int count, RayHit h)
    {
        for (int i = 0; i < count; i++)
        {
            if (results[i].Collider != h.Collider) continue;
            if (results[i].Distance <= h.Distance) return count;
            for (int k = i; k < count - 1; k++) results[k] = results[k + 1];
            count--;
            break;
        }
        int at = count;
        while (at > 0 && results[at - 1].Distance > h.Distance) at--;
        if (at >= results.Length) return count;
        int last = int.Min(count, results.Length - 1);
        for (int k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = h;
        return int.Min(count + 1, results.Length);
    }

    private static Vec3 Perpendicular(Vec3 d)
    {
        var p = Vec3.Cross(d, float.Abs(d.Y) < 0.9f ? Axes.Up : Axes.Right);
        return Vec3.Normalize(p + Vec3.Cross(d, p) * 0.5f);
    }

    private static Vec3 SafeNormal(JVector n) => MathUtil.NormalizeSafe(n.ToV());

    private static Vec3 AabbExtents(Vec3 he, Quat q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vec3(
            float.Abs(m.M11) * he.X + float.Abs(m.M21) * he.Y + float.Abs(m.M31) * he.Z,
            float.Abs(m.M12) * he.X + float.Abs(m.M22) * he.Y + float.Abs(m.M32) * he.Z,
            float.Abs(m.M13) * he.X + float.Abs(m.M23) * he.Y + float.Abs(m.M33) * he.Z);
    }
}
