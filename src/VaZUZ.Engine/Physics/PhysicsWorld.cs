using Jitter2;
using Jitter2.Dynamics;

namespace VaZUZ.Engine;

/// <summary>The scene's rigid-body world. Stepped by the frame loop in each fixed step.</summary>
public sealed partial class PhysicsWorld
{
    private const int InitialContactPool = 512;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly Dictionary<SceneObject, BodyEntry> _entries = new();
    private readonly List<BodyEntry> _entryList = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly int[] _layerMasks = new int[32];
    private readonly HashSet<long> _ignoredPairs = new(PairKeyComparer.Instance);
    private readonly List<Arbiter> _arbiterBuffer = new();
    private readonly List<Collider> _ignoreA = new();
    private readonly List<Collider> _ignoreB = new();
    private bool _deterministic = true;
    private Vec3 _gravity = new(0f, -9.81f, 0f);
    private int _nextColliderId = 1;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World();
        Array.Fill(_layerMasks, -1);
        _world.SolveMode = SolveMode.Deterministic;
        _world.Gravity = _gravity.ToJ();
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.NarrowPhaseFilter = new ContactRecorder(this);
        _world.SubstepCount = 2;
        _world.PreSubStep += ApplyPushes;
        // Contact records are pooled; a warm pool keeps new contacts from allocating in play.
        for (int i = 0; i < InitialContactPool; i++) _pairPool.Push(new ContactPair());
        _rayPre = RayPre;
        _rayPost = OutsideStart;
        _sweepPre = SweepPre;
        // The engine sizes its step buffers in its first two steps; do it here, not in play.
        _world.Step(1e-4f, false);
        _world.Step(1e-4f, false);
    }

    /// <summary>The world's gravity, m/s².</summary>
    public Vec3 Gravity
    {
        get => _gravity;
        set { _gravity = value; _world.Gravity = value.ToJ(); }
    }

    /// <summary>Uses the physics engine's deterministic solve mode (headless runs and seeded runs). On by default.</summary>
    public bool Deterministic
    {
        get => _deterministic;
        set { _deterministic = value; _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular; }
    }

    /// <summary>Solver sub-steps per fixed step: more gives stiffer stacks and joints at a higher cost.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 8);
    }

    /// <summary>Number of simulated bodies, static geometry included.</summary>
    public int BodyCount
    {
        get { EnsureBuilt(); return _entryList.Count; }
    }

    /// <summary>Whether bodies on <paramref name="layerA"/> and <paramref name="layerB"/> collide.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
            DropDisallowedArbiters();
        }
        WakeAll();
    }

    /// <summary>Whether the two layers collide.</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerMasks[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>Layers that objects on <paramref name="layer"/> collide with.</summary>
    public LayerMask CollisionMaskOf(int layer)
    {
        CheckLayer(layer);
        return new LayerMask(_layerMasks[layer]);
    }

    /// <summary>Stops (or restores) contacts between every collider of <paramref name="a"/> and of <paramref name="b"/>, children included.</summary>
    public void IgnoreContact(SceneObject a, SceneObject b, bool ignore = true)
    {
        a.GetComponentsInChildren(_ignoreA, true);
        b.GetComponentsInChildren(_ignoreB, true);
        foreach (var ca in _ignoreA)
        {
            foreach (var cb in _ignoreB) IgnoreContact(ca, cb, ignore);
        }
        _ignoreA.Clear();
        _ignoreB.Clear();
    }

    /// <summary>Makes two colliders pass through each other (or collide again with <paramref name="ignore"/> false).</summary>
    public void IgnoreContact(Collider a, Collider b, bool ignore = true)
    {
        EnsureId(a);
        EnsureId(b);
        if (a.Id == b.Id) return;
        long key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            _ignoredPairs.Add(key);
            if (a.Entry is { } ea && b.Entry is { } eb) DropArbiters(ea.Body, eb.Body);
        }
        else
        {
            _ignoredPairs.Remove(key);
        }
        if (a.Entry is { IsStatic: false } wa) wa.Body.SetActivationState(true);
        if (b.Entry is { IsStatic: false } wb) wb.Body.SetActivationState(true);
    }

    /// <summary>Forgets the cached contacts between two bodies so an ignore takes effect at once.</summary>
    private void DropArbiters(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
    {
        _arbiterBuffer.Clear();
        foreach (var arb in a.Contacts)
        {
            if ((arb.Body1 == a && arb.Body2 == b) || (arb.Body1 == b && arb.Body2 == a)) _arbiterBuffer.Add(arb);
        }
        foreach (var arb in b.Contacts)
        {
            if (((arb.Body1 == a && arb.Body2 == b) || (arb.Body1 == b && arb.Body2 == a)) && !_arbiterBuffer.Contains(arb)) _arbiterBuffer.Add(arb);
        }
        foreach (var arb in _arbiterBuffer) _world.Remove(arb);
        _arbiterBuffer.Clear();
    }

    /// <summary>Resting contacts are cached by the engine; forget those the layer table now forbids.</summary>
    private void DropDisallowedArbiters()
    {
        _arbiterBuffer.Clear();
        for (int i = 0; i < _entryList.Count; i++) CollectDisallowed(_entryList[i]);
        RemoveCollectedArbiters();
    }

    /// <summary>The same for one body only (its object changed layer).</summary>
    internal void DropDisallowedArbiters(BodyEntry entry)
    {
        _arbiterBuffer.Clear();
        CollectDisallowed(entry);
        RemoveCollectedArbiters();
    }

    private void CollectDisallowed(BodyEntry e)
    {
        foreach (var arb in e.Body.Contacts)
        {
            if (!_arbiterBuffer.Contains(arb) && !LayersAllow(arb.Body1, arb.Body2)) _arbiterBuffer.Add(arb);
        }
    }

    private void RemoveCollectedArbiters()
    {
        foreach (var arb in _arbiterBuffer) _world.Remove(arb);
        _arbiterBuffer.Clear();
    }

    private bool LayersAllow(Jitter2.Dynamics.RigidBody a, Jitter2.Dynamics.RigidBody b)
    {
        if (a.Tag is not BodyEntry ea || b.Tag is not BodyEntry eb) return true;
        foreach (var ca in ea.Colliders)
        {
            foreach (var cb in eb.Colliders)
            {
                if ((_layerMasks[ca.Object.Layer] & (1 << cb.Object.Layer)) != 0) return true;
            }
        }
        return false;
    }

    /// <summary>Whether contacts between the two colliders are ignored.</summary>
    public bool IsContactIgnored(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureBuilt();
        SyncFromTransforms(dt);
        TreeChanged();
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (w.IsActiveAndEnabled) w.PhysicsStep(dt);
        }
        CollectPendingForces();
        AddFirstStepGravity();
        BeginContactStep();
        _world.Step(dt, false);
        TreeChanged();
        _pushed.Clear();
        SyncToTransforms();
        UpdateTriggers();
        EndContactStep();
    }

    internal Jitter2.Dynamics.RigidBody? BodyFor(RigidBody rb)
    {
        if (!rb.IsAttached) return null;
        EnsureBuilt();
        return rb.Body;
    }

    internal BodyEntry? EntryOf(SceneObject owner)
    {
        EnsureBuilt();
        return _entries.GetValueOrDefault(owner);
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal bool CanCollide(Collider a, Collider b) =>
        (_layerMasks[a.Object.Layer] & (1 << b.Object.Layer)) != 0 && !_ignoredPairs.Contains(PairKey(a.Id, b.Id))
        && !RidesOn(a.Entry, b.Entry) && !RidesOn(b.Entry, a.Entry);

    /// <summary>
    /// A kinematic body on an object under a moving body's object (a hit box on a character) is
    /// carried by it; letting it touch its carrier would have it push the very body that moves it.
    /// </summary>
    private static bool RidesOn(BodyEntry? rider, BodyEntry? carrier)
    {
        if (rider?.Rigid is not { IsKinematic: true } || carrier is not { IsDynamic: true }) return false;
        for (var t = rider.Owner.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Object == carrier.Owner) return true;
        }
        return false;
    }

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
    }

    private void WakeAll()
    {
        for (int i = 0; i < _entryList.Count; i++)
        {
            if (!_entryList[i].IsStatic) _entryList[i].Body.SetActivationState(true);
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies in 0..31.");
    }

    internal void Clear()
    {
        foreach (var e in _entryList)
        {
            foreach (var c in e.Colliders) { c.Entry = null; c.Shapes.Clear(); }
            if (e.Rigid is not null) e.Rigid.Body = null;
        }
        foreach (var e in _queryEntries)
        {
            foreach (var c in e.Colliders) { c.Entry = null; c.Shapes.Clear(); }
            if (e.Rigid is not null) e.Rigid.Body = null;
        }
        _world.Clear();
        _entries.Clear();
        _entryList.Clear();
        ClearQueryOnly();
        _wheels.Clear();
        _bodyLayout++;
        _dirty.Clear();
        _dirtyOrder.Clear();
        _fresh.Clear();
        _ignoredPairs.Clear();
        _staticVersion++;
        TreeChanged();
        ForgetRays();
        ClearContacts();
    }
}
