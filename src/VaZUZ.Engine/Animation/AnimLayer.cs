namespace VaZUZ.Engine;

/// <summary>A layer of an animator: its weight and its state machine.</summary>
public sealed class AnimLayer
{
    private readonly List<AnimState> _states = new();
    private readonly List<AnimTransition> _anyState = new();

    internal AnimLayer(string name, float defaultWeight)
    {
        Name = name;
        DefaultWeight = defaultWeight;
        Weight = defaultWeight;
    }

    /// <summary>The layer's name, as added to the animator.</summary>
    public string Name { get; }

    /// <summary>0..1: how much the layer's pose counts.</summary>
    public float Weight { get; internal set; }

    /// <summary>The weight <see cref="Animator.ResetLayerWeights"/> returns to.</summary>
    public float DefaultWeight { get; set; }

    /// <summary>The states of this layer, in the order they were added.</summary>
    public IReadOnlyList<AnimState> States => _states;

    /// <summary>Transitions tested from whatever state plays (never into the state already playing).</summary>
    public IReadOnlyList<AnimTransition> AnyStateTransitions => _anyState;

    /// <summary>The state entered first; the first state added unless set.</summary>
    public AnimState? DefaultState { get; set; }

    /// <summary>The state the layer is in; null before its first state is added.</summary>
    public AnimState? CurrentState { get; private set; }

    /// <summary>Seconds the current state has played.</summary>
    public float StateTime { get; private set; }

    /// <summary>The state being blended out, while a transition lasts.</summary>
    public AnimState? PreviousState { get; private set; }

    /// <summary>Time the previous state had run when the last transition left it, in seconds.</summary>
    public float PreviousStateTime { get; private set; }

    /// <summary>0 at the start of a transition, 1 once it has finished (or without one).</summary>
    public float TransitionProgress { get; private set; } = 1f;

    private float _transitionDuration;

    /// <summary>Adds a state called <paramref name="name"/> showing <paramref name="pose"/>; the first state added is the entry state.</summary>
    public AnimState AddState(string name, ProceduralPose pose = ProceduralPose.None)
    {
        var s = new AnimState(name, pose);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public AnimState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name) return _states[i];
        }
        return null;
    }

    /// <summary>Adds a transition into <paramref name="target"/> that may leave any state, blending over <paramref name="duration"/> seconds.</summary>
    public AnimTransition AddAnyStateTransition(AnimState target, float duration = 0.2f)
    {
        var t = new AnimTransition(target, duration);
        _anyState.Add(t);
        return t;
    }

    /// <summary>Drops every state (the behaviours of the current one are not told).</summary>
    internal void ClearStates()
    {
        _states.Clear();
        _anyState.Clear();
        DefaultState = null;
        CurrentState = null;
        PreviousState = null;
        TransitionProgress = 1f;
    }

    /// <summary>The current state and how long it has run; empty when the layer has no state.</summary>
    public AnimStateInfo CurrentInfo => CurrentState is null ? default : new AnimStateInfo(CurrentState, StateTime);

    /// <summary>Enters the default state, follows at most one transition, then calls the behaviours.</summary>
    internal void Update(Animator animator, int layerIndex, float dt)
    {
        if (CurrentState is null)
        {
            if (DefaultState is null) return;
            Enter(animator, layerIndex, DefaultState, 0f);
            return;
        }
        var next = FindTransition(animator);
        if (next is not null)
        {
            var from = CurrentState;
            Call(animator, from, StateTime, layerIndex, exit: true);
            PreviousState = from;
            PreviousStateTime = StateTime;
            Enter(animator, layerIndex, next.Target, next.Duration);
            return;
        }
        Advance(dt);
        var state = CurrentState;
        for (int i = 0; i < state.Behaviours.Count; i++)
        {
            state.Behaviours[i].OnStateUpdate(animator, new AnimStateInfo(state, StateTime), layerIndex);
            if (CurrentState != state) return;
        }
    }

    /// <summary>Switches at once to <paramref name="state"/>, with a blend of <paramref name="duration"/> seconds.</summary>
    internal void Play(Animator animator, int layerIndex, AnimState state, float duration)
    {
        if (CurrentState is not null)
        {
            Call(animator, CurrentState, StateTime, layerIndex, exit: true);
            PreviousState = CurrentState;
            PreviousStateTime = StateTime;
        }
        Enter(animator, layerIndex, state, duration);
    }

    private void Enter(Animator animator, int layerIndex, AnimState state, float duration)
    {
        CurrentState = state;
        StateTime = 0f;
        _transitionDuration = duration;
        TransitionProgress = duration > 0f && PreviousState is not null ? 0f : 1f;
        if (TransitionProgress >= 1f) PreviousState = null;
        Call(animator, state, 0f, layerIndex, exit: false);
    }

    private void Advance(float dt)
    {
        StateTime += dt * CurrentState!.Speed;
        if (PreviousState is null) return;
        PreviousStateTime += dt * PreviousState.Speed;
        TransitionProgress = _transitionDuration <= 0f ? 1f : float.Min(1f, TransitionProgress + dt / _transitionDuration);
        if (TransitionProgress >= 1f) PreviousState = null;
    }

    private AnimTransition? FindTransition(Animator animator)
    {
        var state = CurrentState!;
        float normalized = state.Length > 0f ? StateTime / state.Length : 0f;
        for (int i = 0; i < _anyState.Count; i++)
        {
            var t = _anyState[i];
            if (t.Target != state && t.CanFire(animator, normalized)) return t;
        }
        var list = state.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].CanFire(animator, normalized)) return list[i];
        }
        return null;
    }

    private static void Call(Animator animator, AnimState state, float time, int layerIndex, bool exit)
    {
        var info = new AnimStateInfo(state, time);
        var list = state.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (exit) list[i].OnStateExit(animator, info, layerIndex);
            else list[i].OnStateEnter(animator, info, layerIndex);
        }
    }
}
