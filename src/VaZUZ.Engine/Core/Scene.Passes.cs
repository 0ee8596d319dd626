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
        if ((h & HookSet.Contacts) != 0) c.Object.ContactHearers++;
    }

    private void Unregister(Component c)
    {
        _physicsHooks.Remove(c);
        _frameHooks.Remove(c);
        _lateHooks.Remove(c);
        _ikHooks.Remove(c);
        _debugHooks.Remove(c);
        if ((c.Hooks & HookSet.Triggers) != 0) _triggerListeners--;
        if ((c.Hooks & HookSet.Contacts) != 0) c.Object.ContactHearers--;
    }

    /// <summary>
    /// Calls <paramref name="hook"/> on every live, started, active and enabled component of the
    /// list, in its order. Components added during the pass wait for the next one; one switched on
    /// during it is called if its turn has not come yet.
    /// </summary>
    internal void RunPass(HookList list, Action<Component> hook, string hookName, bool pausedOnly = false)
    {
        if (list.Count == 0) return;
        _passDepth++;
        int end = list.BeginPass();
        try
        {
            for (int i = 0; i < end; i++)
            {
                var c = list.At(i);
                if (c is null) continue;
                if (c.Stage != ComponentStage.Started || !c.IsActiveAndEnabled)
                {
                    list.ParkIfOff(i);
                    continue;
                }
                if (pausedOnly && !c.RunsWhilePaused) continue;
                SafeCall(c, hook, hookName);
            }
        }
        finally
        {
            list.EndPass();
            _passDepth--;
        }
    }

    /// <summary>Components of an object coming back on take their places in the passes again.</summary>
    private void Unpark(Component c)
    {
        int parked = c.ParkedIn;
        if (parked == 0) return;
        if ((parked & (1 << PhysicsList)) != 0) _physicsHooks.Unpark(c);
        if ((parked & (1 << FrameList)) != 0) _frameHooks.Unpark(c);
        if ((parked & (1 << LateList)) != 0) _lateHooks.Unpark(c);
        if ((parked & (1 << IKList)) != 0) _ikHooks.Unpark(c);
        if ((parked & (1 << DebugList)) != 0) _debugHooks.Unpark(c);
        if ((parked & (1 << HookList.AnimationList)) != 0) Animation.Unpark(c);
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
