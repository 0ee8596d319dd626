using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

// Contacts are gathered during the step and handed to components afterwards, in a fixed order.
public sealed partial class PhysicsWorld
{
    /// <summary>Shapes closer than this gap (m) already count as touching.</summary>
    private const float ContactSlop = 0.01f;

    /// <summary>Solver impulses (N s) below this leave the motion as it was.</summary>
    private const float MinImpulse = 1e-6f;

    /// <summary>Widest gap (m) a contact stopped short by the solver is held at.</summary>
    private const float MaxHoldGap = 0.05f;

    /// <summary>Room (m) for a held body settling towards the surface.</summary>
    private const float HoldMargin = 0.002f;

    // Sized for a crowd up front, so the contacts of play do not grow the tables mid-game.
    private readonly Dictionary<long, ContactPair> _pairs = new(InitialContactPool, PairKeyComparer.Instance);
    private readonly Dictionary<long, ContactPair> _triggerPairs = new(InitialContactPool / 4, PairKeyComparer.Instance);
    private readonly Stack<ContactPair> _pairPool = new(InitialContactPool);
    private readonly List<long> _removeKeys = new(InitialContactPool);
    private readonly List<ContactEvent> _events = new(InitialContactPool);
    private readonly List<ContactPair> _released = new(InitialContactPool);
    private readonly List<IDynamicTreeProxy> _candidates = new(InitialContactPool);
    private readonly List<PredictedContact> _predicted = new(InitialContactPool);
    private long _step;

    internal long StepNumber => _step;

    /// <summary>Collider pairs touching after the last step.</summary>
    public int ContactCount => _pairs.Count;

    private void BeginContactStep() => _step++;

    internal void RecordContact(Collider a, Collider b, RigidBodyShape shapeA, RigidBodyShape shapeB, JVector pointA, JVector pointB, JVector normal, float penetration)
    {
        if (a.Id == b.Id) return;
        long key = PairKey(a.Id, b.Id);
        if (!_pairs.TryGetValue(key, out var p))
        {
            p = Rent(a, b);
            _pairs.Add(key, p);
        }
        // A gap wider than the slop is a predicted contact: it counts once the solver acts on it.
        if (penetration >= -ContactSlop)
        {
            p.ConfirmedStep = _step;
            p.HoldGap = ContactSlop;
        }
        else if (p.ConfirmedStep != _step) _predicted.Add(new PredictedContact(p, shapeA.ShapeId, shapeB.ShapeId));
        if (p.SeenStep == _step) return;
        p.SeenStep = _step;
        // Detection runs before the solver, so these velocities are the approach, not the rebound.
        var pa = pointA.ToV();
        var pb = pointB.ToV();
        var mid = (pa + pb) * 0.5f;
        var n = normal.ToV();
        var va = PointVelocity(shapeA.RigidBody, mid);
        var vb = PointVelocity(shapeB.RigidBody, mid);
        bool aFirst = p.A == a;
        // The contact pushes B along the normal: B sees A's surface facing it along +n.
        Fill(aFirst ? p.ForA : p.ForB, mid, -n, vb - va, LinearVelocity(shapeB.RigidBody));
        Fill(aFirst ? p.ForB : p.ForA, mid, n, va - vb, LinearVelocity(shapeA.RigidBody));
    }

    /// <summary>Predicted contacts the solver pushed on in this step are real collisions.</summary>
    private void ConfirmPredicted()
    {
        for (int i = 0; i < _predicted.Count; i++)
        {
            var c = _predicted[i];
            if (c.Pair.SeenStep != _step || c.Pair.ConfirmedStep == _step) continue;
            if (!SolverPushed(c.ShapeA, c.ShapeB)) continue;
            // Stopped short of the surface: it rests at that gap, not within the slop.
            c.Pair.ConfirmedStep = _step;
            c.Pair.HoldGap = float.Clamp(MinGap(c.Pair.A, c.Pair.B, MaxHoldGap) + HoldMargin, ContactSlop, MaxHoldGap);
        }
        _predicted.Clear();
    }

    private bool SolverPushed(ulong shapeA, ulong shapeB)
    {
        ulong lo = Math.Min(shapeA, shapeB);
        ulong hi = Math.Max(shapeA, shapeB);
        if (!_world.GetArbiter(lo, hi, out var arbiter) || arbiter is null) return false;
        ref var d = ref arbiter.Handle.Data;
        // The upper four bits mark the slots the last solve used, even ones that broke since.
        uint mask = d.UsageMask >> 4;
        return pushed(mask, ContactData.MaskContact0, d.Contact0.Impulse)
            || pushed(mask, ContactData.MaskContact1, d.Contact1.Impulse)
            || pushed(mask, ContactData.MaskContact2, d.Contact2.Impulse)
            || pushed(mask, ContactData.MaskContact3, d.Contact3.Impulse);

        static bool pushed(uint mask, uint bit, float impulse) => (mask & bit) != 0 && impulse > MinImpulse;
    }

    private static void Fill(Collision c, Vec3 point, Vec3 normal, Vec3 relative, Vec3 otherVelocity)
    {
        c.Point = point;
        c.Normal = normal;
        c.RelativeVelocity = relative;
        c.Velocity = otherVelocity;
    }

    private static Vec3 LinearVelocity(Jitter2.Dynamics.RigidBody body) =>
        body.MotionType == Jitter2.Dynamics.MotionType.Static ? Vec3.Zero : body.Velocity.ToV();

    private static Vec3 PointVelocity(Jitter2.Dynamics.RigidBody body, Vec3 point)
    {
        if ((body.MotionType == Jitter2.Dynamics.MotionType.Static)) return Vec3.Zero;
        return body.Velocity.ToV() + Vec3.Cross(body.AngularVelocity.ToV(), point - body.Position.ToV());
    }

    private ContactPair Rent(Collider a, Collider b)
    {
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        p.Set(a, b);
        p.SeenStep = 0;
        p.ConfirmedStep = 0;
        p.HoldGap = ContactSlop;
        p.IsNew = true;
        return p;
    }

    private void UpdateTriggers()
    {
        // A pair is only kept when a component on one side hears it: with no such component in
        // the scene there is nothing to find (pairs left from before end as they would).
        if (_scene.TriggerListeners == 0) return;
        for (int i = 0; i < _entryList.Count; i++)
        {
            var e = _entryList[i];
            for (int j = 0; j < e.Colliders.Count; j++)
            {
                var c = e.Colliders[j];
                if (c.IsTrigger && c.Entry == e && c.IsActiveAndEnabled) TestTrigger(e, c);
            }
        }
    }

    private void TestTrigger(BodyEntry e, Collider trigger)
    {
        var tree = _world.DynamicTree;
        // A pair nobody on either side listens to has no effect: its shapes need no test.
        bool heard = HearsTriggers(trigger);
        for (int s = 0; s < trigger.Shapes.Count; s++)
        {
            var shape = trigger.Shapes[s];
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape cs || _candidates[k] is not RigidBodyShape otherShape) continue;
                var other = cs.Collider;
                var oe = other.Entry;
                if (oe is null || oe == e || (e.IsStatic && oe.IsStatic) || !other.IsActiveAndEnabled || !CanCollide(trigger, other)) continue;
                long key = PairKey(trigger.Id, other.Id);
                if (_triggerPairs.TryGetValue(key, out var p) && p.SeenStep == _step) continue;
                if (!heard && !HearsTriggers(other)) continue;
                if (!Overlaps(shape, otherShape)) continue;
                if (p is null)
                {
                    p = Rent(trigger, other);
                    _triggerPairs.Add(key, p);
                }
                p.SeenStep = _step;
            }
            if (_groups.Count > 0 && (_layerMasks[trigger.Object.Layer] & _queryOnlyLayers) != 0) TriggerQueryOnly(e, trigger, shape, heard);
        }
    }

    /// <summary>Whether a trigger event on this collider would reach a component (the same objects <see cref="SendToSide"/> tells).</summary>
    private static bool HearsTriggers(Collider c)
    {
        var obj = c.Object;
        if (AnyHearsTriggers(obj)) return true;
        var owner = c.Entry is { IsStatic: false } e ? e.Owner : null;
        return owner is not null && owner != obj && AnyHearsTriggers(owner);
    }

    private static bool AnyHearsTriggers(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].WantsTriggers) return true;
        }
        return false;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private void EndContactStep()
    {
        ConfirmPredicted();
        _removeKeys.Clear();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            bool seen = p.ConfirmedStep == _step || (!p.IsNew && StillTouching(p));
            if (seen)
            {
                _events.Add(new ContactEvent(p.IsNew ? ContactEventKind.CollisionBegin : ContactEventKind.CollisionContinue, p.A, p.B, p));
                p.IsNew = false;
                continue;
            }
            if (!p.IsNew) _events.Add(new ContactEvent(ContactEventKind.CollisionEnd, p.A, p.B, p));
            _removeKeys.Add(kv.Key);
        }
        Release(_pairs);
        foreach (var kv in _triggerPairs)
        {
            var p = kv.Value;
            if (p.SeenStep == _step)
            {
                if (p.IsNew) _events.Add(new ContactEvent(ContactEventKind.TriggerBegin, p.A, p.B, p));
                p.IsNew = false;
                continue;
            }
            if (!p.IsNew) _events.Add(new ContactEvent(ContactEventKind.TriggerEnd, p.A, p.B, p));
            _removeKeys.Add(kv.Key);
        }
        Release(_triggerPairs);
    }

    private void Release(Dictionary<long, ContactPair> pairs)
    {
        foreach (var key in _removeKeys)
        {
            if (pairs.Remove(key, out var p)) _released.Add(p);
        }
        _removeKeys.Clear();
    }

    /// <summary>
    /// A body the solver stopped just short rests within the slop without being pushed on in every
    /// step; sleeping bodies are not tested at all. Both still touch.
    /// </summary>
    private bool StillTouching(ContactPair p)
    {
        // Sleeping pairs first: they are most of a settled scene and cost nothing to keep.
        if (p.SeenStep != _step && RestingTogether(p)) return true;
        if (!Alive(p.A) || !Alive(p.B) || !CanCollide(p.A, p.B)) return false;
        if (MinGap(p.A, p.B, p.HoldGap) > p.HoldGap) return false;
        var mid = p.ForA.Point;
        var va = p.A.Entry!.IsStatic ? Vec3.Zero : PointVelocity(p.A.Entry.Body, mid);
        var vb = p.B.Entry!.IsStatic ? Vec3.Zero : PointVelocity(p.B.Entry.Body, mid);
        p.ForA.RelativeVelocity = vb - va;
        p.ForB.RelativeVelocity = va - vb;
        p.ForA.Velocity = p.B.Entry.IsStatic ? Vec3.Zero : LinearVelocity(p.B.Entry.Body);
        p.ForB.Velocity = p.A.Entry.IsStatic ? Vec3.Zero : LinearVelocity(p.A.Entry.Body);
        return true;
    }

    /// <summary>Smallest gap between the two colliders' shapes, looking no further than <paramref name="limit"/>.</summary>
    private static float MinGap(Collider a, Collider b, float limit)
    {
        float best = float.MaxValue;
        for (int i = 0; i < a.Shapes.Count; i++)
        {
            var sa = a.Shapes[i];
            var boxA = sa.WorldBoundingBox;
            for (int j = 0; j < b.Shapes.Count; j++)
            {
                var sb = b.Shapes[j];
                if (!BoxesNear(boxA, sb.WorldBoundingBox, limit)) continue;
                best = float.Min(best, Gap(sa, sb));
                if (best <= 0f) return 0f;
            }
        }
        return best;
    }

    private static bool BoxesNear(in JBoundingBox a, in JBoundingBox b, float d) =>
        a.Min.X - d <= b.Max.X && b.Min.X - d <= a.Max.X
        && a.Min.Y - d <= b.Max.Y && b.Min.Y - d <= a.Max.Y
        && a.Min.Z - d <= b.Max.Z && b.Min.Z - d <= a.Max.Z;

    private static float Gap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Distance(in a, in b, in oa, in ob, in pa, in pb, out _, out _, out _, out float d) ? d : 0f;
    }

    /// <summary>Sleeping bodies are not tested again, yet they still touch.</summary>
    private static bool RestingTogether(ContactPair p) => Alive(p.A) && Alive(p.B) && !Awake(p.A) && !Awake(p.B);

    // A body gone query-only touches nothing any more.
    private static bool Alive(Collider c) => c.Entry is { Query: null } && c.IsActiveAndEnabled;

    private static bool Awake(Collider c) => c.Entry is { IsStatic: false } e && e.Body.IsActive;

    private void ClearContacts()
    {
        _pairs.Clear();
        _triggerPairs.Clear();
        _events.Clear();
        _released.Clear();
    }

    internal void DeliverContacts()
    {
        if (_events.Count == 0) { ReturnReleased(); return; }
        // The library reports pairs in an order of its own; handlers that spawn or remove things
        // must see the same order every run, so the step's events go out sorted by collider ids.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events).Sort(ContactEventOrder.Compare);
        _scene.EnterPass();
        try
        {
            for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        }
        finally
        {
            _scene.ExitPass();
            _events.Clear();
            ReturnReleased();
        }
    }

    private void ReturnReleased()
    {
        foreach (var p in _released) _pairPool.Push(p);
        _released.Clear();
    }

    private void Deliver(in ContactEvent ev)
    {
        switch (ev.Kind)
        {
            case ContactEventKind.TriggerBegin:
            case ContactEventKind.TriggerEnd:
                SendToSide(ev.A, ev.Kind, ev.B, null);
                SendToSide(ev.B, ev.Kind, ev.A, null);
                break;
            default:
                SendToSide(ev.A, ev.Kind, ev.B, ev.Pair!.ForA);
                SendToSide(ev.B, ev.Kind, ev.A, ev.Pair!.ForB);
                break;
        }
    }

    /// <summary>The collider's own object hears of the contact, and so does the object holding its body.</summary>
    private void SendToSide(Collider self, ContactEventKind kind, Collider other, Collision? collision)
    {
        if (self.IsDestroyed || !self.IsAttached) return;
        var obj = self.Object;
        Send(obj, kind, other, collision);
        var owner = self.Entry is { IsStatic: false } e ? e.Owner : null;
        if (owner is not null && owner != obj) Send(owner, kind, other, collision);
    }

    private void Send(SceneObject obj, ContactEventKind kind, Collider other, Collision? collision)
    {
        if (obj.IsDestroyed || obj.ContactHearers == 0) return;
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            // Added during this step: it hears of contacts once it has started, as with its other hooks.
            if (!c.WantsContacts || c.Stage != ComponentStage.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.TriggerBegin: c.OnTriggerBegin(other); break;
                    case ContactEventKind.TriggerEnd: c.OnTriggerEnd(other); break;
                    case ContactEventKind.CollisionBegin: c.OnCollisionBegin(collision!); break;
                    case ContactEventKind.CollisionContinue: c.OnCollisionContinue(collision!); break;
                    default: c.OnCollisionEnd(collision!); break;
                }
            }
            catch (Exception ex)
            {
                _scene.Log.Error($"{HookName(kind)} of {c.GetType().Name} on '{c.Name}' threw {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }

    private static string HookName(ContactEventKind kind) => kind switch
    {
        ContactEventKind.TriggerBegin => nameof(Component.OnTriggerBegin),
        ContactEventKind.TriggerEnd => nameof(Component.OnTriggerEnd),
        ContactEventKind.CollisionBegin => nameof(Component.OnCollisionBegin),
        ContactEventKind.CollisionContinue => nameof(Component.OnCollisionContinue),
        _ => nameof(Component.OnCollisionEnd),
    };
}
