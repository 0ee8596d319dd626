namespace VaZUZ.Engine;

/// <summary>Every move of a component through its stages, each checked against the stage it comes from.</summary>
public sealed partial class Scene
{
    private readonly Queue<Component> _pendingStart = new();
    private readonly Stack<Component[]> _spareSubtrees = new();

    // The lifecycle table: which stage may follow which. Anything else is refused, so a hook
    // asked for twice, or after its time, does not run.
    private static bool Allowed(ComponentStage from, ComponentStage to) => (from, to) switch
    {
        (ComponentStage.Added, ComponentStage.Creating or ComponentStage.Destroyed) => true,
        (ComponentStage.Creating, ComponentStage.Created or ComponentStage.Destroying or ComponentStage.Destroyed) => true,
        (ComponentStage.Created, ComponentStage.Starting or ComponentStage.Destroying or ComponentStage.Destroyed) => true,
        (ComponentStage.Starting, ComponentStage.Started or ComponentStage.Destroying or ComponentStage.Destroyed) => true,
        (ComponentStage.Started, ComponentStage.Destroying or ComponentStage.Destroyed) => true,
        (ComponentStage.Destroying, ComponentStage.Destroyed) => true,
        _ => false,
    };

    private static bool Move(Component c, ComponentStage from, ComponentStage to)
    {
        if (c.Stage != from || !Allowed(from, to)) return false;
        c.Stage = to;
        return true;
    }

    private static bool Move(Component c, ComponentStage to)
    {
        if (!Allowed(c.Stage, to)) return false;
        c.Stage = to;
        return true;
    }

    // Enabling is a sub-state of a created, living component; once destroy is asked only disabling is left.
    private static bool CanEnterEnabled(ComponentStage s) => s is ComponentStage.Created or ComponentStage.Starting or ComponentStage.Started;

    /// <summary>Attaches a component; on an active object it is created (and enabled) at once.</summary>
    internal Component AddComponent(SceneObject obj, Component c)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"'{obj.Name}' is destroyed; add components to a live object.");
        c.Attach(obj);
        c.IsFromSceneFile = IsBuildingFromFile;
        c.Hooks = HookSets.For(c.GetType());
        obj.AttachComponent(c);
        TypeSetChanged(c);
        Register(c);
        Physics.OnComponentAdded(c);
        Animation.OnComponentAdded(c);
        SpatialAudio.OnComponentAdded(c);
        if (obj.ActiveInHierarchy) Activate(c);
        return c;
    }

    /// <summary>Creates, enables and queues the start of a component, as far as its stage allows.</summary>
    private void Activate(Component c)
    {
        if (Move(c, ComponentStage.Added, ComponentStage.Creating))
        {
            SafeCall(c, static x => x.OnCreated(), "OnCreated");
            if (!Move(c, ComponentStage.Creating, ComponentStage.Created)) return;
            if (!c.Object.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.InEnabledState && CanEnterEnabled(c.Stage))
        {
            c.InEnabledState = true;
            SafeCall(c, static x => x.OnEnabled(), "OnEnabled");
        }
        // A duplicate entry (switched off and on again before the first frame) finds it started and is skipped.
        if (c.Enabled && c.Stage == ComponentStage.Created) _pendingStart.Enqueue(c);
    }

    private void Deactivate(Component c)
    {
        if (!c.InEnabledState) return;
        c.InEnabledState = false;
        SafeCall(c, static x => x.OnDisabled(), "OnDisabled");
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    internal void OnActivationChanged(SceneObject root, bool active)
    {
        _subtreeBuffer.Clear();
        root.CollectInChildren(_subtreeBuffer, includeInactive: true);
        // The handlers may switch other objects, which fills the shared buffer again: this walk
        // goes over its own copy, in an array kept for the next switch (a zombie switched on by distance).
        int n = _subtreeBuffer.Count;
        var list = RentSubtree(n);
        _subtreeBuffer.CopyTo(list);
        if (active)
        {
            // Before any hook runs, so a pass that one of them starts already sees them.
            for (int i = 0; i < n; i++) Unpark(list[i]);
        }
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c.IsDestroyed) continue;
                if (active)
                {
                    if (c.Object.ActiveInHierarchy) Activate(c);
                }
                else
                {
                    Deactivate(c);
                }
            }
        }
        finally
        {
            Array.Clear(list, 0, n);
            _spareSubtrees.Push(list);
        }
        Physics.OnActivationChanged(root, active);
    }

    private Component[] RentSubtree(int n)
    {
        while (_spareSubtrees.Count > 0)
        {
            var b = _spareSubtrees.Pop();
            if (b.Length >= n) return b;
        }
        return new Component[Math.Max(n, 64) * 2];
    }

    /// <summary>Runs OnStarted for components that are waiting for their first frame, those queued meanwhile included.</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStart.TryDequeue(out var c))
        {
            if (c.Stage != ComponentStage.Created || !c.IsActiveAndEnabled) continue;
            Move(c, ComponentStage.Created, ComponentStage.Starting);
            SafeCall(c, static x => x.OnStarted(), "OnStarted");
            Move(c, ComponentStage.Starting, ComponentStage.Started);
        }
    }

    /// <summary>Destroys an object with its children and components at the end of the frame, or after a delay.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        if (delay > 0f)
        {
            _delayedDestroy.Add((obj, Time.TimeSinceStart + delay));
            return;
        }
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
        // The rest of this frame's passes skip the doomed subtree, as they skip a destroyed
        // component; asked between frames, the object lives through the next frame and goes at its end.
        if (!InFrame) return;
        _subtreeBuffer.Clear();
        obj.CollectInChildren(_subtreeBuffer, includeInactive: true);
        for (int i = 0; i < _subtreeBuffer.Count; i++) AskDestroy(_subtreeBuffer[i]);
        _subtreeBuffer.Clear();
    }

    /// <summary>Destroys one component at the end of the frame, or after a delay.</summary>
    public void Destroy(Component c, float delay = 0f)
    {
        if (c.IsDestroyed || c.IsDestroying) return;
        if (delay > 0f)
        {
            _delayedDestroy.Add((c, Time.TimeSinceStart + delay));
            return;
        }
        AskDestroy(c);
        _destroyQueue.Add(c);
    }

    // A component that never lived owes no hooks and is destroyed at once (it leaves its object
    // at the end of the frame); a living one keeps its place until then and gets no more hooks
    // but OnDisabled and OnDestroyed.
    private static void AskDestroy(Component c)
    {
        if (!Move(c, ComponentStage.Added, ComponentStage.Destroyed)) Move(c, ComponentStage.Destroying);
    }

    /// <summary>Runs the last hooks of a component and takes it out of the scene.</summary>
    private void DestroyComponentNow(Component c)
    {
        if (!c.Object.Holds(c)) return;
        bool lived = c.Stage is not (ComponentStage.Added or ComponentStage.Destroyed);
        if (lived)
        {
            Move(c, ComponentStage.Destroying);
            Deactivate(c);
        }
        // Destroyed before OnDestroyed runs: what it clears sees itself gone.
        if (c.Stage != ComponentStage.Destroyed) Move(c, ComponentStage.Destroyed);
        if (lived) SafeCall(c, static x => x.OnDestroyed(), "OnDestroyed");
        Retire(c);
    }

    private void Retire(Component c)
    {
        Unregister(c);
        Scheduler.RemoveOwner(c);
        Routines.StopAll(c);
        Physics.OnComponentRemoved(c);
        Animation.OnComponentRemoved(c);
        SpatialAudio.OnComponentRemoved(c);
        c.Object.DetachComponent(c);
        TypeSetChanged(c);
    }
}
