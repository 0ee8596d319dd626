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

    public string Name { get; }

    public ProceduralPose Pose { get; set; }

    /// <summary>Seconds of one play-through, for the normalized time.</summary>
    public float Length { get; set; } = 1f;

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

    public IReadOnlyList<AnimTransition> Transitions => _transitions;

    public IReadOnlyList<StateBehaviour> Behaviours => _behaviours;

    public AnimTransition AddTransition(AnimState target, float duration = 0.2f)
    {
        var t = new AnimTransition(target, duration);
        _transitions.Add(t);
        return t;
    }

    public T AddBehaviour<T>() where T : StateBehaviour, new() => AddBehaviour(new T());

    public T AddBehaviour<T>(T behaviour) where T : StateBehaviour
    {
        _behaviours.Add(behaviour);
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            if (_behaviours[i] is T t) return t;
        }
        return null;
    }

    public override string ToString() => Name;
}
