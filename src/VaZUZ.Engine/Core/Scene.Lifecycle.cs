namespace VaZUZ.Engine;

public sealed partial class Scene
{
    private readonly List<Component> _physicsHooks = new();
    private readonly List<Component> _frameHooks = new();
    private readonly List<Component> _lateHooks = new();
    private readonly List<Component> _ikHooks = new();
    private readonly List<Component> _debugHooks = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<(object Target, double At)> _delayedDestroy = new();
    private readonly List<object> _destroyQueue = new();
    private Component[]? _passBuffer = new Component[64];
    private readonly List<Component> _subtreeBuffer = new();
    private int _passDepth;

    /// <summary>Attaches a component; on an active object it is created (and enabled) at once.</summary>
    internal Component AddComponent(SceneObject obj, Component c)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"'{obj.Name}' is destroyed; add components to a live object.");
        c.Attach(obj);
        c.IsFromSceneFile = IsBuildingFromFile;
        c.Hooks = HookSets.For(c.GetType());
        obj.AttachComponent(c);
        Register(c);
        Physics.OnComponentAdded(c);
        Animation.OnComponentAdded(c);
        SpatialAudio.OnComponentAdded(c);
        if (obj.ActiveInHierarchy) Activate(c);
        return c;
    }

    private void Register(Component c)
    {
        var h = c.Hooks;
        if ((h & HookSet.PhysicsStep) != 0) _physicsHooks.Add(c);
        if ((h & HookSet.Frame) != 0) _frameHooks.Add(c);
        if ((h & HookSet.LateFrame) != 0) _lateHooks.Add(c);
        if ((h & HookSet.IKPass) != 0) _ikHooks.Add(c);
        if ((h & HookSet.DebugDraw) != 0) _debugHooks.Add(c);
    }

    private void Unregister(Component c)
    {
        var h = c.Hooks;
        if ((h & HookSet.PhysicsStep) != 0) _physicsHooks.Remove(c);
        if ((h & HookSet.Frame) != 0) _frameHooks.Remove(c);
        if ((h & HookSet.LateFrame) != 0) _lateHooks.Remove(c);
        if ((h & HookSet.IKPass) != 0) _ikHooks.Remove(c);
        if ((h & HookSet.DebugDraw) != 0) _debugHooks.Remove(c);
        _pendingStart.Remove(c);
    }

    /// <summary>Runs the created and enabled hooks as far as the component's stage allows.</summary>
    private void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Stage == ComponentStage.Added)
        {
            c.Stage = ComponentStage.Created;
            SafeCall(c, static x => x.OnCreated(), "OnCreated");
            if (c.IsDestroyed || !c.Object.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            SafeCall(c, static x => x.OnEnabled(), "OnEnabled");
        }
        if (c.Enabled && c.Stage == ComponentStage.Created && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
    }

    private void Deactivate(Component c)
    {
        if (!c.EnabledNotified || c.IsDestroyed) return;
        c.EnabledNotified = false;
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
        var list = _subtreeBuffer.ToArray();
        foreach (var c in list)
        {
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
        Physics.OnActivationChanged(root, active);
    }

    /// <summary>Runs OnStarted for components that are waiting for their first frame.</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var c = _pendingStart[0];
            _pendingStart.RemoveAt(0);
            c.StartQueued = false;
            if (c.IsDestroyed || c.DestroyPending || c.Stage != ComponentStage.Created) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Stage = ComponentStage.Started;
            SafeCall(c, static x => x.OnStarted(), "OnStarted");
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
        for (int i = 0; i < _subtreeBuffer.Count; i++) _subtreeBuffer[i].DestroyPending = true;
        _subtreeBuffer.Clear();
    }

    /// <summary>Destroys one component at the end of the frame, or after a delay.</summary>
    public void Destroy(Component c, float delay = 0f)
    {
        if (c.IsDestroyed || c.DestroyPending) return;
        if (delay > 0f)
        {
            _delayedDestroy.Add((c, Time.TimeSinceStart + delay));
            return;
        }
        c.DestroyPending = true;
        _destroyQueue.Add(c);
    }

    /// <summary>Destroys at once. Refused while a pass is iterating; use <see cref="Destroy(SceneObject, float)"/> there.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (_passDepth > 0) throw new InvalidOperationException($"The scene is busy running hooks; destroy '{obj.Name}' after the frame with Destroy().");
        DestroyNow(obj);
    }

    /// <summary>Removes every object at once (a scene change).</summary>
    public void Clear()
    {
        if (_passDepth > 0) throw new InvalidOperationException("The scene is busy running hooks; change scenes after the frame.");
        foreach (var r in _roots.ToArray()) DestroyNow(r);
        SpatialAudio.StopPointVoices();
        _objects.Clear();
        _roots.Clear();
        _delayedDestroy.Clear();
        _destroyQueue.Clear();
        Scheduler.Clear();
        Routines.Clear();
        Physics.Clear();
        Paused = false;
    }

    /// <summary>Destroys what is due: delayed destroys whose time has come, then the end-of-frame queue.</summary>
    internal void FlushDestroys()
    {
        double now = Time.TimeSinceStart;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].At <= now + 1e-9)
            {
                var target = _delayedDestroy[i].Target;
                _delayedDestroy.RemoveAt(i);
                if (target is SceneObject o) Destroy(o);
                else if (target is Component c) Destroy(c);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var t = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            if (t is SceneObject o) DestroyNow(o);
            else if (t is Component c) DestroyComponentNow(c);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Transform.Children.ToArray();
        foreach (var child in children) DestroyNow(child.Object);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c);
        obj.IsDestroyed = true;
        obj.Transform.Parent?.DetachChildFromList(obj.Transform);
        _objects.Remove(obj);
        _roots.Remove(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        bool wasCreated = c.Stage != ComponentStage.Added;
        c.Stage = ComponentStage.Destroyed;
        if (wasCreated) SafeCall(c, static x => x.OnDestroyed(), "OnDestroyed");
        Unregister(c);
        Scheduler.RemoveOwner(c);
        Routines.StopAll(c);
        Physics.OnComponentRemoved(c);
        Animation.OnComponentRemoved(c);
        SpatialAudio.OnComponentRemoved(c);
        c.Object.DetachComponent(c);
    }

    /// <summary>Calls <paramref name="hook"/> on every live, started, active and enabled component of the list, over a copy.</summary>
    internal void RunPass(List<Component> list, Action<Component> hook, string hookName, bool pausedOnly = false)
    {
        int n = list.Count;
        if (n == 0) return;
        _passDepth++;
        var buffer = RentPassBuffer(n);
        list.CopyTo(buffer);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = buffer[i];
                buffer[i] = null!;
                if (c.Stage != ComponentStage.Started || c.DestroyPending || !c.IsActiveAndEnabled) continue;
                if (pausedOnly && !c.RunsWhilePaused) continue;
                SafeCall(c, hook, hookName);
            }
        }
        finally
        {
            ReturnPassBuffer(buffer);
            _passDepth--;
        }
    }

    private readonly List<Action> _afterFrame = new();

    /// <summary>Runs <paramref name="action"/> once the current frame has finished (scene changes); at once when no frame is running.</summary>
    public void AfterFrame(Action action)
    {
        if (_passDepth > 0 || InFrame) _afterFrame.Add(action);
        else action();
    }

    /// <summary>Runs <paramref name="action"/> after the end of the next frame, even when no frame is running now.</summary>
    internal void AfterNextFrame(Action action) => _afterFrame.Add(action);

    /// <summary>True between the start and the end of a frame loop step.</summary>
    internal bool InFrame { get; set; }

    internal void RunAfterFrame()
    {
        // Only what was queued by the end of this frame; AfterNextFrame work added meanwhile waits a frame.
        for (int n = _afterFrame.Count; n > 0 && _afterFrame.Count > 0; n--)
        {
            var a = _afterFrame[0];
            _afterFrame.RemoveAt(0);
            a();
        }
    }

    internal List<Component> PhysicsHooks => _physicsHooks;

    internal List<Component> FrameHooks => _frameHooks;

    internal List<Component> LateHooks => _lateHooks;

    internal List<Component> IKHooks => _ikHooks;

    internal List<Component> DebugHooks => _debugHooks;

    internal bool IsBusy => _passDepth > 0;

    internal void EnterPass() => _passDepth++;

    internal void ExitPass() => _passDepth--;

    // Passes nest rarely (a hook that steps physics); keep a small stack of buffers.
    private readonly Stack<Component[]> _spareBuffers = new();

    private Component[] RentPassBuffer(int n)
    {
        if (_spareBuffers.Count > 0)
        {
            var b = _spareBuffers.Pop();
            if (b.Length >= n) return b;
        }
        if (_passBuffer is not null && _passBuffer.Length >= n)
        {
            var b = _passBuffer;
            _passBuffer = null;
            return b;
        }
        return new Component[Math.Max(n, 64) * 2];
    }

    private void ReturnPassBuffer(Component[] b)
    {
        if (_passBuffer is null) _passBuffer = b;
        else _spareBuffers.Push(b);
    }

    internal void SafeCall(Component c, Action<Component> hook, string hookName)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            // One faulty component must not stop the frame for everyone else.
            Log.Error($"{hookName} of {c.GetType().Name} on '{c.Name}' threw {ex.GetType().Name}: {ex.Message}", ex);
        }
    }
}
