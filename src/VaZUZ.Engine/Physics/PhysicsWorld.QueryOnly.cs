/*
 * Lets rays, overlaps, sweeps and triggers find bodies that stand outside the simulated list,
 * gathered in one group per carrier object. EnterQueryOnly files an entry under its carrier's
 * group, and LeaveQueryOnly or LeaveGroup takes it out again. Each search refreshes the groups,
 * gathers candidates from the grid or walks the whole list, rejects by group sphere, calls
 * PoseGroup, then tests part spheres and at last the exact shapes. Rays, overlaps and sweeps read
 * the filter fields shared by the class, so the filter has to be set before they run; triggers
 * bring their own layer mask. Ray and sweep searches start from the hit already found and replace
 * it only with a nearer one.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

// Query-only bodies (hit boxes): their shapes stay out of the engine's tree and solver. A query
// first tests each carrier's sphere, then poses that carrier's parts from their objects (only when
// a transform on the way to the root changed) and tests their shapes as the tree would.
public sealed partial class PhysicsWorld
{
    // Joints that slide (a hips bone moved by its animation) lengthen a chain a little between poses.
    private const float GroupSlack = 0.1f;
    /// <summary>
    /// Scratch for ChainLength, overwritten by each call: filled from the part upwards, then read
    /// back from the pivot's end.
    /// </summary>
    private readonly Transform[] _chain = new Transform[64];

    private readonly List<BodyEntry> _queryEntries = new();
    /// <summary>
    /// A group's Slot is its index here, and _groupOf holds the same groups by carrier; GroupFor
    /// and LeaveGroup keep the three in step.
    /// </summary>
    private readonly List<QueryGroup> _groups = new();
    private readonly Dictionary<SceneObject, QueryGroup> _groupOf = new();
    private readonly QueryGroupGrid _grid = new();
    /// <summary>
    /// One bit per layer used by a query-only collider. LeaveGroup clears no bit; a stale one costs
    /// a needless visit but no wrong hit, since Accepts checks the collider's own layer.
    /// </summary>
    private int _queryOnlyLayers;
    /// <summary>
    /// Carrier whose whole group RayQueryOnly skips. SetFilter clears it, so a query that wants it
    /// assigns it after setting the filter.
    /// </summary>
    private SceneObject? _queryLeaveOut;

    /// <summary>Whether queries find groups through the grid and trust their watchers; else they test every group with its centre and parts worked out afresh, as a check.</summary>
    internal bool GridsQueryGroups { get; set; } = true;

    /// <summary>Bodies that only answer queries, kept out of the simulation.</summary>
    internal int QueryOnlyBodyCount
    {
        get { EnsureBuilt(); return _queryEntries.Count; }
    }

    /// <summary>
    /// Also handles an entry that is query-only already: its sphere, layers and group are worked
    /// out again, but it is not listed a second time.
    /// </summary>
    private void EnterQueryOnly(BodyEntry e, in BodyFrame frame)
    {
        if (e.Query is null)
        {
            e.Query = new QueryPart();
            // An entry moves from one list to the other, so code walking _entryList no longer
            // meets it.
            _entryList.Remove(e);
            _queryEntries.Add(e);
        }
        var q = e.Query;
        // Forgets the version last posed, so the next Pose recomputes even if no transform moved;
        // WorldCenter depends on the LocalCenter set just below.
        q.ChainVersion = -1;
        LocalSphere(e, out var centre, out float radius);
        q.LocalCenter = centre;
        q.LocalRadius = radius;
        var group = GroupFor(CarrierOf(e.Owner));
        foreach (var c in e.Colliders)
        {
            _queryOnlyLayers |= 1 << c.Object.Layer;
            group.Layers |= 1 << c.Object.Layer;
        }
        // A rebuilt part may hang elsewhere now: the sphere is worked out afresh.
        group.Reset();
        if (e.Group == group) return;
        // The new group already has its slot when the old one is left. If the old group empties,
        // the swap in LeaveGroup may move the new one: with groups A, B and new C in slot 2,
        // emptying A puts C in slot 0 and updates its Slot.
        LeaveGroup(e);
        group.Parts.Add(e);
        e.Group = group;
    }

    private void LeaveQueryOnly(BodyEntry e)
    {
        LeaveGroup(e);
        e.Query = null;
        _queryEntries.Remove(e);
        // The entry returns to the simulated list only while it is still registered for its owner,
        // and only once; an entry being dropped altogether stays out.
        if (_entries.ContainsKey(e.Owner) && !_entryList.Contains(e)) _entryList.Add(e);
    }

    private void LeaveGroup(BodyEntry e)
    {
        var g = e.Group;
        if (g is null) return;
        // Cleared first, so a second call for the same entry returns at the null test above.
        e.Group = null;
        g.Parts.Remove(e);
        g.Reset();
        // A group with parts left only needs resizing; an empty one is taken out of the grid, the
        // map and the list.
        if (g.Parts.Count > 0) return;
        g.Detach();
        _grid.Remove(g);
        _groupOf.Remove(g.Carrier);
        // Removal without shifting: the last group fills the gap and takes over its slot. With
        // four groups and slot 1 leaving, the group from slot 3 moves to 1. If the leaving group
        // is itself last, it is written onto itself and then removed.
        int last = _groups.Count - 1;
        var moved = _groups[last];
        _groups[g.Slot] = moved;
        moved.Slot = g.Slot;
        _groups.RemoveAt(last);
    }

    private void ClearQueryOnly()
    {
        _queryEntries.Clear();
        foreach (var g in _groups) g.Detach();
        _grid.Clear();
        _groups.Clear();
        _groupOf.Clear();
    }

    private QueryGroup GroupFor(SceneObject carrier)
    {
        if (_groupOf.TryGetValue(carrier, out var g)) return g;
        // The count before adding is the index the group is about to get, which LeaveGroup relies
        // on.
        g = new QueryGroup(carrier, _grid) { Slot = _groups.Count };
        _groups.Add(g);
        _groupOf.Add(carrier, g);
        _grid.Reserve(_groups);
        _grid.MarkDirty(g);
        return g;
    }

    /// <summary>The nearest simulated body above (the character carrying its hit boxes), else the hierarchy's root.</summary>
    private static SceneObject CarrierOf(SceneObject owner)
    {
        // The climb starts at the parent, so the owner's own body does not count. The variable t
        // trails one step behind p and so holds the root when no simulated body is met; an owner
        // without a parent is its own carrier.
        var t = owner.Transform;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.Object.GetComponent<RigidBody>() is { AnswersQueriesOnly: false }) return p.Object;
            t = p;
        }
        return t.Object;
    }

    /// <summary>Bounding sphere of a body's shapes in its own frame.</summary>
    private static void LocalSphere(BodyEntry e, out Vec3 centre, out float radius)
    {
        // The first box replaces the zero start values; merging with them would stretch the bounds
        // to the body's origin. With no shapes at all the sphere is a point at the origin.
        bool any = false;
        var min = JVector.Zero;
        var max = JVector.Zero;
        var ori = JQuaternion.Identity;
        var zero = JVector.Zero;
        foreach (var c in e.Colliders)
        {
            foreach (var s in c.Shapes)
            {
                ShapeHelper.CalculateBoundingBox(s, in ori, in zero, out var box);
                min = any ? JVector.Min(min, box.Min) : box.Min;
                max = any ? JVector.Max(max, box.Max) : box.Max;
                any = true;
            }
        }
        centre = ((min + max) * 0.5f).ToV();
        // Half the box's diagonal, which reaches its corners: a 2 by 2 by 1 box has half sizes 1,
        // 1 and 0.5, so the radius is 1.5.
        radius = ((max - min) * 0.5f).Length();
    }

    /// <summary>Poses a query-only body from its object, unless nothing on the way to the root was written since; true when it was.</summary>
    private static bool Pose(BodyEntry e)
    {
        var q = e.Query!;
        var t = e.Owner.Transform;
        long version = t.WorldVersion;
        if (version == q.ChainVersion) return false;
        q.ChainVersion = version;
        var rot = t.Rotation;
        // The body's position is its centre of mass in the world, not the object's origin.
        // LocalCenter is an offset from that point in the body's frame, so it is only rotated
        // before being added.
        var pos = t.TransformPoint(e.CenterOfMass);
        q.Position = pos.ToJ();
        q.Orientation = rot.ToJ();
        q.WorldCenter = pos + Vec3.Transform(q.LocalCenter, rot);
        return true;
    }

    /// <summary>
    /// Poses every part of a group and sizes its sphere round the pivot (the joint the parts hang
    /// from, a skeleton's hips) by the length of each part's chain of joints: however the joints
    /// turn, no part gets farther than that.
    /// </summary>
    private void PoseGroup(QueryGroup g)
    {
        // Nothing written on any part's way to the root since the last pose: all stands.
        if (!g.PoseStale && g.Radius > 0f && !g.Unwatched && GridsQueryGroups) return;
        g.PoseStale = false;
        var parts = g.Parts;
        // A radius of zero or less marks a group not yet sized, which must be sized even if every
        // part's pose is current.
        bool moved = g.Radius <= 0f;
        // The |= operator calls Pose for each part whatever moved holds already; a
        // short-circuiting || would leave the parts after the first moved one in their old pose.
        for (int i = 0; i < parts.Count; i++) moved |= Pose(parts[i]);
        if (!moved) return;
        var pivot = g.Pivot ?? PivotOf(g);
        float scale = MaxAbs(pivot.LossyScale);
        float reach = 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            var e = parts[i];
            // Farthest a part's sphere can lie from the pivot, each length added as if all pointed
            // the same way. A chain of 0.9, centre of mass 0.05, local centre 0.05 and radius 0.2
            // reach 1.2, and the slack makes it 1.3.
            reach = float.Max(reach, ChainLength(e.Owner.Transform, pivot, scale) + e.CenterOfMass.Length() + e.Query!.LocalCenter.Length() + e.Query.LocalRadius);
        }
        g.Size(pivot, reach + GroupSlack);
        if (GridsQueryGroups) g.Bound.Capture(g, pivot, GroupSlack);
    }

    /// <summary>The child of the carrier that every part hangs from, else the carrier itself.</summary>
    private static Transform PivotOf(QueryGroup g)
    {
        // Each part climbs to the carrier's direct child above it. Two parts under different
        // children, or a part that is the carrier itself, have no common child, so the carrier
        // becomes the pivot.
        var carrier = g.Carrier.Transform;
        Transform? pivot = null;
        foreach (var e in g.Parts)
        {
            var t = e.Owner.Transform;
            while (t.Parent is not null && t.Parent != carrier) t = t.Parent;
            if (t.Parent != carrier || (pivot is not null && pivot != t)) return carrier;
            pivot = t;
        }
        return pivot ?? carrier;
    }

    /// <summary>Sum of the joint offsets from <paramref name="pivot"/> down to <paramref name="t"/>, in world units.</summary>
    private float ChainLength(Transform t, Transform pivot, float pivotScale)
    {
        int n = 0;
        // The pivot itself is left out, as its own offset does not separate it from its parts; the
        // length test keeps the climb inside the array.
        for (var p = t; p is not null && p != pivot && n < _chain.Length; p = p.Parent) _chain[n++] = p;
        float scale = pivotScale, length = 0f;
        // Goes down from the pivot, because a joint's offset is scaled by those above it and its
        // own scale counts only for those below. With pivot scale 2, a joint at offset 0.5 with
        // scale 3 adds 1, and the next at offset 0.1 adds 0.1 * 6, giving 1.6.
        for (int k = n - 1; k >= 0; k--)
        {
            length += _chain[k].LocalPosition.Length() * scale;
            scale *= MaxAbs(_chain[k].LocalScale);
        }
        return length * (1f + 1e-4f);
    }

    /// <summary>
    /// Takes the largest axis without its sign, so a length scaled by it is not underestimated
    /// whichever way it points; a mirrored scale of -2 counts as 2.
    /// </summary>
    private static float MaxAbs(Vec3 v) => float.Max(float.Abs(v.X), float.Max(float.Abs(v.Y), float.Abs(v.Z)));

    /// <summary>
    /// The group count is tested too, since layer bits can outlast the groups that set them.
    /// </summary>
    private bool QueryReachesParts(int mask) => _groups.Count > 0 && (mask & _queryOnlyLayers) != 0;

    /// <summary>Whether a collider of a query-only body passes the query's filter (as the tree's filter does).</summary>
    private bool Accepts(Collider c, BodyEntry e)
    {
        // A collider that has since passed to another entry is refused, as it would be tested in
        // this entry's pose.
        if (c.Entry != e || e == _queryIgnore) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        if ((_queryMask & (1 << c.Object.Layer)) == 0) return false;
        return c.IsActiveAndEnabled;
    }

    internal static bool RayNearSphere(Vec3 origin, Vec3 dir, float max, Vec3 centre, float radius)
    {
        var to = centre - origin;
        // Nearest point to the centre on the stretch from 0 to max; dir must have length 1 and max
        // must not be negative. From the origin along X with max 5, a centre at (7, 1, 0) clamps 7
        // to 5, leaving a squared distance of 5, so a radius of 2 (squared 4) misses.
        float along = Math.Clamp(Vec3.Dot(to, dir), 0f, max);
        return (to - dir * along).LengthSquared() <= radius * radius;
    }

    private static bool BoxNearSphere(in JBoundingBox box, Vec3 centre, float radius)
    {
        var c = centre.ToJ();
        // Clamps the centre into the box; a centre inside stays where it is, giving distance 0 and
        // a pass.
        var closest = JVector.Max(box.Min, JVector.Min(box.Max, c));
        return (closest - c).LengthSquared() <= radius * radius;
    }

    private void RefreshGroups()
    {
        _grid.Refresh();
        if (GridsQueryGroups) return;
        // With the grid switched off, the searches still read Center, so it is filled from the
        // live value here.
        for (int i = 0; i < _groups.Count; i++) _groups[i].Center = _groups[i].LiveCenter;
    }

    /// <summary>Visits the query-only shapes a ray crosses within <paramref name="max"/>; the filter must be set.</summary>
    private int RayQueryOnly(Vec3 origin, Vec3 dir, float max, RayHit[]? all, int count, ref RayHit nearest, ref bool found)
    {
        // A null all means nearest-hit mode: reach starts at the hit already found and shrinks
        // with each better one. When collecting every hit, the tests use the full max instead.
        float reach = found ? nearest.Distance : max;
        RefreshGroups();
        int gathered = !GridsQueryGroups ? -1 : _grid.GatherRay(origin, dir, all is null ? reach : max, _groups.Count, _queryMask);
        // A negative count means the whole group list is walked; otherwise only the first gathered
        // entries of the grid's Found are candidates.
        int groups = gathered < 0 ? _groups.Count : gathered;
        for (int g = 0; g < groups; g++)
        {
            var group = gathered < 0 ? _groups[g] : _grid.Found[g];
            if (group.Carrier == _queryLeaveOut || (group.Layers & _queryMask) == 0) continue;
            // An unsized group has no sphere to reject by, so it goes on to be posed.
            if (group.Radius > 0f && !RayNearSphere(origin, dir, all is null ? reach : max, group.Center, group.Radius)) continue;
            if (RayPassesBy(group, origin, dir, all is null ? reach : max, 0f)) continue;
            PoseGroup(group);
            // Posing can change the group's sphere, so the test is repeated before any part is
            // looked at.
            if (!RayNearSphere(origin, dir, all is null ? reach : max, group.Center, group.Radius)) continue;
            for (int p = 0; p < group.Parts.Count; p++)
            {
                var e = group.Parts[p];
                var q = e.Query!;
                if (!RayNearSphere(origin, dir, all is null ? reach : max, q.WorldCenter, q.LocalRadius)) continue;
                // The ray is taken into the part's frame, where its shapes are defined. Rotation
                // and shift keep lengths, so lambda is also the distance along the world ray; only
                // the normal has to be turned back.
                var lo = JVector.ConjugatedTransform((origin.ToJ() - q.Position), q.Orientation);
                var ld = JVector.ConjugatedTransform(dir.ToJ(), q.Orientation);
                for (int k = 0; k < e.Colliders.Count; k++)
                {
                    var c = e.Colliders[k];
                    if (!Accepts(c, e)) continue;
                    for (int s = 0; s < c.Shapes.Count; s++)
                    {
                        if (!c.Shapes[s].LocalRayCast(lo, ld, out var ln, out float lambda)) continue;
                        if (lambda > max || StartsInside(lambda, ln)) continue;
                        var hit = new RayHit { Point = origin + dir * lambda, Normal = SafeNormal(JVector.Transform(ln, q.Orientation)), Distance = lambda, Collider = c };
                        if (all is not null)
                        {
                            count = AddRayHit(all, count, hit);
                        }
                        else if (!found || lambda < nearest.Distance)
                        {
                            nearest = hit;
                            found = true;
                            // Groups and parts still to come are now rejected when they lie beyond
                            // this hit.
                            reach = lambda;
                        }
                    }
                }
            }
        }
        return count;
    }

    /// <summary>Adds the query-only colliders a convex shape overlaps to <paramref name="results"/>.</summary>
    private int OverlapQueryOnly<T>(ref T support, JQuaternion orientation, JVector position, JBoundingBox box, Collider[] results, int count) where T : ISupportMappable
    {
        RefreshGroups();
        int gathered = !GridsQueryGroups ? -1 : _grid.GatherBox(box.Min.ToV(), box.Max.ToV(), _groups.Count, _queryMask);
        int groups = gathered < 0 ? _groups.Count : gathered;
        // A full buffer ends the search at every level, so results is not written past its end.
        for (int g = 0; g < groups && count < results.Length; g++)
        {
            var group = gathered < 0 ? _groups[g] : _grid.Found[g];
            if ((group.Layers & _queryMask) == 0) continue;
            if (group.Radius > 0f && !BoxNearSphere(box, group.Center, group.Radius)) continue;
            if (BoxPassesBy(group, box)) continue;
            PoseGroup(group);
            if (!BoxNearSphere(box, group.Center, group.Radius)) continue;
            for (int p = 0; p < group.Parts.Count && count < results.Length; p++)
            {
                var e = group.Parts[p];
                var q = e.Query!;
                if (!BoxNearSphere(box, q.WorldCenter, q.LocalRadius)) continue;
                var ob = q.Orientation;
                var pb = q.Position;
                for (int k = 0; k < e.Colliders.Count && count < results.Length; k++)
                {
                    var c = e.Colliders[k];
                    // The caller's accept test comes after the cheap filter and the duplicate
                    // check but before the exact shape test.
                    if (!Accepts(c, e) || Array.IndexOf(results, c, 0, count) >= 0 || (_queryAccept is { } accept && !accept(c))) continue;
                    for (int s = 0; s < c.Shapes.Count; s++)
                    {
                        var shape = c.Shapes[s];
                        if (!NarrowPhase.Overlap(in support, in shape, in orientation, in ob, in position, in pb)) continue;
                        results[count++] = c;
                        // One overlapping shape is enough; going on could list the same collider
                        // again.
                        break;
                    }
                }
            }
        }
        return count;
    }

    /// <summary>The nearest query-only shape a swept sphere meets, when nearer than what <paramref name="hit"/> holds.</summary>
    private void SweepQueryOnly(Vec3 origin, float radius, Vec3 dir, float max, ref RayHit hit, ref bool found)
    {
        var sphere = SupportPrimitives.CreateSphere(radius);
        var ori = JQuaternion.Identity;
        var o = origin.ToJ();
        var sweep = dir.ToJ();
        // The target's movement: parts stand still while the sphere sweeps, so with a unit
        // direction lambda is the distance travelled.
        var still = JVector.Zero;
        RefreshGroups();
        // The swept sphere's box: the grid holds group spheres, not ones widened by the sweep.
        var end = origin + dir * (found ? hit.Distance : max);
        var pad = new Vec3(radius);
        int gathered = !GridsQueryGroups ? -1 : _grid.GatherBox(Vec3.Min(origin, end) - pad, Vec3.Max(origin, end) + pad, _groups.Count, _queryMask);
        int groups = gathered < 0 ? _groups.Count : gathered;
        for (int g = 0; g < groups; g++)
        {
            var group = gathered < 0 ? _groups[g] : _grid.Found[g];
            if ((group.Layers & _queryMask) == 0) continue;
            float reach = found ? hit.Distance : max;
            // A sphere sweeping past another touches it when its centre passes within the sum of
            // both radii: a swept radius of 0.5 and a group radius of 0.3 give 0.8.
            if (group.Radius > 0f && !RayNearSphere(origin, dir, reach, group.Center, group.Radius + radius)) continue;
            if (RayPassesBy(group, origin, dir, reach, radius)) continue;
            PoseGroup(group);
            for (int p = 0; p < group.Parts.Count; p++)
            {
                var e = group.Parts[p];
                var q = e.Query!;
                if (!RayNearSphere(origin, dir, found ? hit.Distance : max, q.WorldCenter, q.LocalRadius + radius)) continue;
                var ob = q.Orientation;
                var pb = q.Position;
                for (int k = 0; k < e.Colliders.Count; k++)
                {
                    var c = e.Colliders[k];
                    if (!Accepts(c, e)) continue;
                    for (int s = 0; s < c.Shapes.Count; s++)
                    {
                        var shape = c.Shapes[s];
                        if (!NarrowPhase.Sweep(in sphere, in shape, in ori, in ob, in o, in pb, in sweep, in still, out _, out var pointB, out var n, out float lambda)) continue;
                        // On equal distances the hit found first stays, including one handed in by
                        // the caller.
                        if (lambda < 0f || lambda > max || (found && lambda >= hit.Distance)) continue;
                        hit = new RayHit { Point = pointB.ToV(), Normal = -SafeNormal(n), Distance = lambda, Collider = c };
                        // The reported normal has to face against the sweep, so one pointing along
                        // it is flipped.
                        if (Vec3.Dot(hit.Normal, dir) > 0f) hit.Normal = -hit.Normal;
                        found = true;
                    }
                }
            }
        }
    }

    /// <summary>Triggers see query-only colliders entering them as they see any other.</summary>
    private void TriggerQueryOnly(BodyEntry e, Collider trigger, RigidBodyShape shape, bool heard)
    {
        var box = shape.WorldBoundingBox;
        var ta = shape.RigidBody;
        var oa = ta.Orientation;
        var pa = ta.Position;
        // Layers come from the trigger's own mask, not from the query filter, so a trigger pass
        // does not depend on the last query's settings.
        int hits = _layerMasks[trigger.Object.Layer];
        RefreshGroups();
        int gathered = !GridsQueryGroups ? -1 : _grid.GatherBox(box.Min.ToV(), box.Max.ToV(), _groups.Count, hits);
        int groups = gathered < 0 ? _groups.Count : gathered;
        for (int g = 0; g < groups; g++)
        {
            var group = gathered < 0 ? _groups[g] : _grid.Found[g];
            if ((group.Layers & hits) == 0) continue;
            if (group.Radius > 0f && !BoxNearSphere(box, group.Center, group.Radius)) continue;
            // When heard is false, a pair matters only if the other collider passes HearsTriggers;
            // asking this of the whole group first spares posing one where none does.
            if (!heard && !GroupHearsTriggers(group)) continue;
            if (BoxPassesBy(group, box)) continue;
            PoseGroup(group);
            for (int p = 0; p < group.Parts.Count; p++)
            {
                var oe = group.Parts[p];
                var q = oe.Query!;
                // A trigger does not report colliders of the entry passed in as its own.
                if (oe == e || !BoxNearSphere(box, q.WorldCenter, q.LocalRadius)) continue;
                var ob = q.Orientation;
                var pb = q.Position;
                for (int k = 0; k < oe.Colliders.Count; k++)
                {
                    var other = oe.Colliders[k];
                    if (other.Entry != oe || !other.IsActiveAndEnabled || !CanCollide(trigger, other)) continue;
                    if (!heard && !HearsTriggers(other)) continue;
                    long key = PairKey(trigger.Id, other.Id);
                    // The pair was already confirmed in this step, for instance through another
                    // shape of the same trigger, so the exact test is not repeated.
                    if (_triggerPairs.TryGetValue(key, out var pair) && pair.SeenStep == _step) continue;
                    bool touching = false;
                    for (int s = 0; s < other.Shapes.Count && !touching; s++)
                    {
                        var os = other.Shapes[s];
                        touching = NarrowPhase.Overlap(in shape, in os, in oa, in ob, in pa, in pb);
                    }
                    if (!touching) continue;
                    if (pair is null)
                    {
                        pair = Rent(trigger, other);
                        _triggerPairs.Add(key, pair);
                    }
                    // Stamped for new and known pairs alike; a pair that no longer touches keeps
                    // the older step number.
                    pair.SeenStep = _step;
                }
            }
        }
    }

    private static bool GroupHearsTriggers(QueryGroup group)
    {
        for (int p = 0; p < group.Parts.Count; p++)
        {
            var cs = group.Parts[p].Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                if (HearsTriggers(cs[k])) return true;
            }
        }
        return false;
    }

    /// <summary>World bounds of a query-only collider, posed now.</summary>
    internal static Bounds QueryOnlyBounds(Collider c, BodyEntry e)
    {
        // Brings the part up to date first, so the bounds are right even if no query has posed it
        // since it moved.
        Pose(e);
        var q = e.Query!;
        var ori = q.Orientation;
        var pos = q.Position;
        // The first shape seeds the box and the rest widen it, so the collider must have at least
        // one shape.
        ShapeHelper.CalculateBoundingBox(c.Shapes[0], in ori, in pos, out var box);
        for (int i = 1; i < c.Shapes.Count; i++)
        {
            ShapeHelper.CalculateBoundingBox(c.Shapes[i], in ori, in pos, out var b);
            box = new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
        }
        return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
    }
}
