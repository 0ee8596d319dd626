namespace VaZUZ.Engine;

/// <summary>The hook lists and the passes over them.</summary>
public sealed partial class Scene
{
    private const int PhysicsList = 0, FrameList = 1, LateList = 2, IKList = 3, DebugList = 4;

    private readonly HookList _physicsHooks = new(PhysicsList);
    private readonly HookList _frameHooks = new(FrameList);
    private readonly HookList _lateHooks = new(LateList);
    private readonly HookList _ikHooks = new(IKList);
    private readonly HookList _debugHooks = new(DebugList);
    private Component[]? _passBuffer = new Component[64];
    // Passes nest rarely (a hook that steps physics); keep a small stack of buffers.
    private readonly Stack<Component[]> _spareBuffers = new();
    private int _passDepth;
    private int _triggerListeners;

    internal HookList PhysicsHooks => _physicsHooks;

    internal HookList FrameHooks => _frameHooks;

    internal HookList LateHooks => _lateHooks;

    internal HookList IKHooks => _ikHooks;

    internal HookList DebugHooks => _debugHooks;

    internal bool IsBusy => _passDepth > 0;

    /// <summary>Components in the scene (live or not yet retired) whose type hears trigger events.</summary>
    internal int TriggerListeners => _triggerListeners;

    internal void EnterPass() => _passDepth++;

    internal void ExitPass() => _passDepth--;

    private void Register(Component c)
    {
        var h = c.Hooks;
        if ((h & HookSet.PhysicsStep) != 0) _physicsHooks.Add(c);
        if ((h & HookSet.Frame) != 0) _frameHooks.Add(c);
        if ((h & HookSet.LateFrame) != 0) _lateHooks.Add(c);
        if ((h & HookSet.IKPass) != 0) _ikHooks.Add(c);
        if ((h & HookSet.DebugDraw) != 0) _debugHooks.Add(c);
        if ((h & HookSet.Triggers) != 0) _triggerListeners++;
    }

    private void Unregister(Component c)
    {
        _physicsHooks.Remove(c);
        _frameHooks.Remove(c);
        _lateHooks.Remove(c);
        _ikHooks.Remove(c);
        _debugHooks.Remove(c);
        if ((c.Hooks & HookSet.Triggers) != 0) _triggerListeners--;
    }

    /// <summary>Calls <paramref name="hook"/> on every live, started, active and enabled component of the list, over a copy.</summary>
    internal void RunPass(HookList list, Action<Component> hook, string hookName, bool pausedOnly = false)
    {
        if (list.Count == 0) return;
        _passDepth++;
        var buffer = RentPassBuffer(list.Count);
        int n = list.CopyTo(buffer);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = buffer[i];
                buffer[i] = null!;
                if (c.Stage != ComponentStage.Started || !c.IsActiveAndEnabled) continue;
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
