namespace VaZUZ.Engine;

/// <summary>A state of a layer's state machine: a pose to play, its transitions and its behaviours.</summary>
public sealed class AnimState
{
    private readonly List<AnimTransition> _transitions = new();
    private readonly List<StateBehaviour> _behaviours = new();

    internal AnimState(string name, ProceduralPose pose)
    {
        Name = name;
        Pose = pose;
    }

    /// <summary>The state's name, unique within its layer.</summary>
    public string Name { get; }

    /// <summary>The procedural pose the state shows.</summary>
    public ProceduralPose Pose { get; set; }

    /// <summary>Seconds of one play-through, for the normalized time.</summary>
    public float Length { get; set; } = 1f;

    /// <summary>Whether the state's clock wraps at its length (true) or holds at the end.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Playback speed of this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Forward speed (m/s, the animator object's own axes) this state moves the body with, for root motion.</summary>
    public float RootMotionSpeed { get; set; }

    /// <summary>
    /// Float parameter whose value is this state's root-motion speed, as a walk cycle's stride follows
    /// the speed it is played at; <see cref="RootMotionSpeed"/> holds when unset.
    /// </summary>
    public string? RootMotionSpeedParameter { get; set; }

    /// <summary>Transitions out of this state, tested in this order.</summary>
    public IReadOnlyList<AnimTransition> Transitions => _transitions;

    /// <summary>The state behaviours told when the state is entered, updated and left.</summary>
    public IReadOnlyList<StateBehaviour> Behaviours => _behaviours;

    /// <summary>Adds a transition to <paramref name="target"/>, blending over <paramref name="duration"/> seconds; add conditions to it.</summary>
    public AnimTransition AddTransition(AnimState target, float duration = 0.2f)
    {
        var t = new AnimTransition(target, duration);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Adds a new behaviour of type <typeparamref name="T"/>.</summary>
    public T AddBehaviour<T>() where T : StateBehaviour, new() => AddBehaviour(new T());

    /// <summary>Adds <paramref name="behaviour"/> and returns it.</summary>
    public T AddBehaviour<T>(T behaviour) where T : StateBehaviour
    {
        _behaviours.Add(behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            if (_behaviours[i] is T t) return t;
        }
        return null;
    }

    /// <summary>The state's name.</summary>
    public override string ToString() => Name;
}
