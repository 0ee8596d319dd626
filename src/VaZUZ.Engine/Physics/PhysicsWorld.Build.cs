using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

// Bodies are built lazily: edits mark their owner, the next step or query rebuilds it.
public sealed partial class PhysicsWorld
{
    private readonly HashSet<SceneObject> _dirty = new();
    private readonly List<SceneObject> _dirtyOrder = new();
    private readonly List<Collider> _gather = new();
    private readonly List<Collider> _subtreeColliders = new();
    private readonly List<RigidBody> _subtreeBodies = new();
    private readonly HashSet<Type> _warnedStaticOnly = new();
    private readonly List<BodyEntry> _pushed = new();
    private readonly List<BodyEntry> _fresh = new();
    private int _staticVersion;

    // Colliders made of triangles, alive or not yet removed: without any, no ray can slip along a shared edge.
    private int _triangleColliders;

    // Changes whenever a rigid body comes or goes or an object changes parent: what body a wheel drives may have changed.
    private int _bodyLayout;

    internal int BodyLayout => _bodyLayout;

    // What a crowd needs at most: a moving body's touching pairs, the pairs per moving body in the
    // world, the bodies of one pile, and the moving bodies one static piece (a floor) carries.
    private const int BodyContacts = 16;
    private const int PairsPerBody = 6;
    private const int LargestIsland = 64;
    private const int MaxStaticContacts = 256;
    private int _sizedFor;

    /// <summary>
    /// Changes whenever static geometry (colliders without a rigid body) is added, removed, edited
    /// or moved, and when the world is cleared; caches built over the static world compare it.
    /// </summary>
    public int StaticGeometryVersion
    {
        get { EnsureBuilt(); return _staticVersion; }
    }

    internal void MarkDirty(SceneObject? owner)
    {
        if (owner is null) return;
        if (_dirty.Add(owner)) _dirtyOrder.Add(owner);
    }

    internal void MarkColliderDirty(Collider c)
    {
        MarkDirty(c.Entry?.Owner);
        MarkDirty(OwnerOf(c));
    }

    private static SceneObject OwnerOf(Collider c) => c.AttachedBody?.Object ?? c.Object;

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Collider col:
                EnsureId(col);
                MarkColliderDirty(col);
                break;
            case RigidBody rb:
                _bodyLayout++;
                MarkSubtree(rb.Object);
                break;
            case WheelCollider w:
                _wheels.Add(w);
                break;
        }
        if (c is MeshCollider or HeightFieldCollider) _triangleColliders++;
    }

    internal void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider col:
                MarkColliderDirty(col);
                break;
            case RigidBody rb:
                _bodyLayout++;
                MarkSubtree(rb.Object);
                break;
            case WheelCollider w:
                _wheels.Remove(w);
                break;
        }
        if (c is MeshCollider or HeightFieldCollider) _triangleColliders--;
    }

    internal void OnActivationChanged(SceneObject root, bool active) => MarkSubtree(root);

    internal void OnHierarchyChanged(SceneObject obj)
    {
        _bodyLayout++;
        MarkSubtree(obj);
    }

    internal void OnLayerChanged(SceneObject obj)
    {
        TreeChanged();
        var owner = obj.GetComponentInParent<RigidBody>(true)?.Object ?? obj;
        if (!_entries.TryGetValue(owner, out var e)) return;
        if (e.Query is not null)
        {
            _queryOnlyLayers |= 1 << obj.Layer;
            if (e.Group is { } g) g.Layers |= 1 << obj.Layer;
            return;
        }
        // Static geometry on another layer is other geometry to the queries that mask layers.
        if (e.IsStatic) _staticVersion++;
        else e.Body.SetActivationState(true);
        DropDisallowedArbiters(e);
    }

    /// <summary>Marks every body touched by a subtree: its own bodies and colliders and the body above it.</summary>
    private void MarkSubtree(SceneObject root)
    {
        _subtreeColliders.Clear();
        root.CollectInChildren(_subtreeColliders, includeInactive: true);
        foreach (var c in _subtreeColliders) MarkColliderDirty(c);
        _subtreeBodies.Clear();
        root.CollectInChildren(_subtreeBodies, includeInactive: true);
        foreach (var rb in _subtreeBodies) MarkDirty(rb.Object);
        MarkDirty(root);
        var above = root.Transform.Parent?.Object.GetComponentInParent<RigidBody>(true);
        if (above is not null) MarkDirty(above.Object);
    }

    /// <summary>Rebuilds what edits have marked; queries and steps call this first.</summary>
    internal void EnsureBuilt()
    {
        if (_dirtyOrder.Count == 0) return;
        TreeChanged();
        // Rebuilding one body can mark others (colliders changing hands); they join the end of the list.
        for (int i = 0; i < _dirtyOrder.Count && i < 1_000_000; i++)
        {
            var owner = _dirtyOrder[i];
            _dirty.Remove(owner);
            Rebuild(owner);
        }
        _dirtyOrder.Clear();
        _dirty.Clear();
        int moving = MovingBodies();
        if (moving > _sizedFor) SizeTables(moving);
    }

    private int MovingBodies()
    {
        int n = 0;
        for (int i = 0; i < _entryList.Count; i++)
        {
            if (!_entryList[i].IsStatic && _entryList[i].Query is null) n++;
        }
        return n;
    }

    /// <summary>
    /// Room in the contact tables (the library's and ours) for the moving bodies, with some to
    /// spare, pressing on their neighbours: grown when bodies come (a load), not in play.
    /// </summary>
    private void SizeTables(int moving)
    {
        _sizedFor = moving + moving / 2;
        int pairs = PairsPerBody * _sizedFor;
        JitterTables.SizeWorld(_world, pairs, _sizedFor, Math.Min(_sizedFor, LargestIsland));
        _pairs.EnsureCapacity(pairs);
        _removeKeys.Capacity = Math.Max(_removeKeys.Capacity, pairs);
        _events.Capacity = Math.Max(_events.Capacity, 2 * pairs);
        _released.Capacity = Math.Max(_released.Capacity, pairs);
        _predicted.Capacity = Math.Max(_predicted.Capacity, pairs);
        _pushed.Capacity = Math.Max(_pushed.Capacity, _sizedFor);
        for (int i = _pairPool.Count + _pairs.Count; i < pairs; i++) _pairPool.Push(new ContactPair());
        for (int i = 0; i < _entryList.Count; i++)
        {
            if (_entryList[i].Query is null) JitterTables.SizeBody(_entryList[i].Body, ContactRoom(_entryList[i]));
        }
    }

    /// <summary>Contacts a body's tables are made for: a static one may be touched by every moving body.</summary>
    private int ContactRoom(BodyEntry e) => e.IsStatic ? Math.Min(_sizedFor + 1, MaxStaticContacts) : BodyContacts;

    private void Rebuild(SceneObject owner)
    {
        _entries.TryGetValue(owner, out var e);
        bool alive = !owner.IsDestroyed && owner.ActiveInHierarchy;
        var rb = alive ? owner.GetComponent<RigidBody>() : null;
        _gather.Clear();
        if (alive)
        {
            if (rb is not null) GatherBody(owner, true);
            else GatherStatic(owner);
        }
        // Moving bodies coming and going (switched off, destroyed) leave the static world as it was.
        if (e is { IsStatic: true } || (rb is null && _gather.Count > 0)) _staticVersion++;
        if (e is not null) ReleaseLeaving(e);
        if (_gather.Count == 0 && rb is null)
        {
            if (e is not null) RemoveEntry(e);
            return;
        }
        bool created = e is null;
        if (e is null)
        {
            e = new BodyEntry(owner, _world.CreateRigidBody());
            e.Body.Tag = e;
            _entries.Add(owner, e);
            _entryList.Add(e);
        }
        if (e.Rigid is not null && e.Rigid != rb) e.Rigid.Body = null;
        // Rebuilding passes through a static state, which clears velocity: keep what the body had.
        // A query-only body's engine body is a static stand-in: what code set is in the component.
        bool stored = e.Query is not null;
        var v = rb is null ? Vec3.Zero : rb.Body is { } jb && !stored ? jb.Velocity.ToV() : rb.StoredVelocity;
        var w = rb is null ? Vec3.Zero : rb.Body is { } jb2 && !stored ? jb2.AngularVelocity.ToV() : rb.StoredAngularVelocity;
        e.Rigid = rb;
        var typeBefore = e.Body.MotionType;
        if (!TryBuildBody(e)) return;
        // A hit box that turns into a ragdoll part gets its room as it joins the simulation, not as it tumbles.
        if ((created || typeBefore != e.Body.MotionType) && e.Query is null) JitterTables.SizeBody(e.Body, ContactRoom(e));
        if (e.IsDynamic && (created || typeBefore != MotionType.Dynamic) && !_fresh.Contains(e)) _fresh.Add(e);
        if (rb is not null && !rb.IsKinematic)
        {
            e.Body.Velocity = v.ToJ();
            e.Body.AngularVelocity = rb.FreezeRotation ? JVector.Zero : w.ToJ();
        }
    }

    private void GatherBody(SceneObject obj, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        if (!isRoot && obj.GetComponent<RigidBody>() is not null) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && !c.IsDestroyed && c.Enabled) _gather.Add(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) GatherBody(children[i].Object, false);
    }

    private void GatherStatic(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && !c.IsDestroyed && c.Enabled && c.AttachedBody is null) _gather.Add(c);
        }
    }

    /// <summary>Colliders that no longer belong here find their new home.</summary>
    private void ReleaseLeaving(BodyEntry e)
    {
        foreach (var c in e.Colliders)
        {
            if (c.Entry != e || _gather.Contains(c)) continue;
            c.Entry = null;
            c.Shapes.Clear();
            if (!c.IsDestroyed && c.IsAttached && !c.Object.IsDestroyed) MarkDirty(OwnerOf(c));
        }
    }

    private void RemoveEntry(BodyEntry e)
    {
        foreach (var c in e.Colliders)
        {
            if (c.Entry == e) { c.Entry = null; c.Shapes.Clear(); }
        }
        if (e.Rigid is not null && e.Rigid.Body == e.Body)
        {
            // An object switched off keeps its motion for when it comes back.
            e.Rigid.Remember(e.Body.Velocity.ToV(), e.Body.AngularVelocity.ToV());
            e.Rigid.Body = null;
        }
        _world.Remove(e.Body);
        _entries.Remove(e.Owner);
        if (e.Query is not null) LeaveQueryOnly(e);
        _entryList.Remove(e);
    }

    /// <summary>
    /// Builds the body, or leaves it out of the world with one error line when the physics engine
    /// cannot take its pose or shapes (infinite, vast or degenerate): the frame goes on without it.
    /// </summary>
    private bool TryBuildBody(BodyEntry e)
    {
        try
        {
            BuildBody(e);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            var reason = ex.Message.Split('\n')[0].Trim();
            _scene.Log.Error($"Physics: the body of '{e.Owner.Name}' cannot be built ({reason}); it is left out.");
            if (e.Rigid is not null) e.Rigid.Body = null;
            RemoveEntry(e);
            return false;
        }
    }

    private void BuildBody(BodyEntry e)
    {
        e.Builds++;
        var body = e.Body;
        var rb = e.Rigid;
        var t = e.Owner.Transform;
        var com = rb?.CenterOfMass ?? Vec3.Zero;
        var frame = new BodyFrame(t.TransformPoint(com), t.Rotation);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        bool queryOnly = rb is { AnswersQueriesOnly: true };
        // A query-only body keeps a shapeless static body in the engine, so nothing simulates it.
        var type = rb is null || queryOnly ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Switching type puts the body through the engine's activation lists; a body that keeps its
        // type is not, so it keeps moving (and takes gravity and forces) in the step after a rebuild.
        if (body.MotionType != type) body.MotionType = type;
        body.Position = frame.Position.ToJ();
        body.Orientation = frame.Rotation.ToJ();
        e.Colliders.Clear();
        Collider? material = null;
        foreach (var c in _gather)
        {
            if (c.Entry is { } old && old != e) MarkDirty(old.Owner);
            c.Entry = e;
            c.Shapes.Clear();
            e.Colliders.Add(c);
            if (!c.CanBeDynamic && rb is not null)
            {
                WarnStaticOnly(c);
                continue;
            }
            c.BuildShapes(frame);
            if (queryOnly) continue;
            foreach (var s in c.Shapes) body.AddShape(s, MassInertiaUpdateMode.Preserve);
            if (!c.IsTrigger) material ??= c;
        }
        if (queryOnly)
        {
            e.CenterOfMass = com;
            e.Version = t.Version;
            EnterQueryOnly(e, frame);
            rb!.Body = body;
            return;
        }
        if (e.Query is not null) LeaveQueryOnly(e);
        body.Friction = material?.Friction ?? 0.6f;
        body.Restitution = material?.Bounciness ?? 0f;
        e.CenterOfMass = com;
        e.Version = t.Version;
        if (rb is null) return;
        if (!rb.IsKinematic) SetMass(body, rb);
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.CollisionDetection != CollisionDetection.Discrete;
        rb.Body = body;
        rb.ApplyDamping();
        body.SetActivationState(true);
    }

    private static void SetMass(Jitter2.Dynamics.RigidBody body, RigidBody rb)
    {
        if (rb.FreezeRotation)
        {
            var zero = JSymmetricMatrix.Zero;
            body.SetMassInertia(zero, 1f / rb.Mass, true);
        }
        else if (!HasTrigger(body))
        {
            body.SetMassInertia(rb.Mass);
        }
        else
        {
            SetMassWithoutTriggers(body, rb.Mass);
        }
    }

    private static bool HasTrigger(Jitter2.Dynamics.RigidBody body)
    {
        foreach (var s in body.Shapes)
        {
            if (s is IColliderShape { Collider.IsTrigger: true }) return true;
        }
        return false;
    }

    /// <summary>Trigger volumes (enter areas) ride along without weighing anything.</summary>
    private static void SetMassWithoutTriggers(Jitter2.Dynamics.RigidBody body, float mass)
    {
        var sum = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var s in body.Shapes)
        {
            if (s is IColliderShape { Collider.IsTrigger: true }) continue;
            s.CalculateMassInertia(out var inertia, out _, out float m);
            sum = JSymmetricMatrix.Add(sum, inertia);
            total += m;
        }
        if (total <= 1e-9f)
        {
            body.SetMassInertia(mass);
            return;
        }
        var scaled = JSymmetricMatrix.Multiply(sum, mass / total);
        body.SetMassInertia(scaled, mass);
    }

    private void WarnStaticOnly(Collider c)
    {
        if (_warnedStaticOnly.Add(c.GetType()))
        {
            _scene.Log.Warning($"{c.GetType().Name} on '{c.Object.Name}' only collides as static geometry; it is left out of the moving body.");
        }
    }
}
