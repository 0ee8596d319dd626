namespace VaZUZ.Engine;

/// <summary>A move to another state when every condition holds (and the exit time, when set, has passed).</summary>
public sealed class AnimTransition
{
    private readonly List<AnimCondition> _conditions = new();

    /// <summary>A transition into <paramref name="target"/>, blending over <paramref name="duration"/> seconds.</summary>
    public AnimTransition(AnimState target, float duration = 0.2f)
    {
        Target = target;
        Duration = duration;
    }

    /// <summary>The state it leads to.</summary>
    public AnimState Target { get; }

    /// <summary>Seconds over which the old state's pose blends into the new one.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time of the source state before which the transition waits; negative for none.</summary>
    public float ExitTime { get; set; } = -1f;

    /// <summary>The conditions that must all hold for it to be taken.</summary>
    public IReadOnlyList<AnimCondition> Conditions => _conditions;

    /// <summary>Adds a condition on a parameter; returns this transition for chaining.</summary>
    public AnimTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Adds the condition that the bool parameter is true.</summary>
    public AnimTransition WhenTrue(string parameter) => When(parameter, ConditionMode.IsTrue);

    /// <summary>Adds the condition that the bool parameter is false.</summary>
    public AnimTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IsFalse);

    /// <summary>Lets the transition be taken only once the state's normalized time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    internal bool CanFire(Animator animator, float sourceNormalizedTime)
    {
        if (ExitTime >= 0f && sourceNormalizedTime < ExitTime) return false;
        for (int i = 0; i < _conditions.Count; i++)
        {
            var c = _conditions[i];
            if (c.Index < 0) c.Index = animator.ParameterIndex(c.Parameter);
            if (!c.Holds(animator.GetValue(c.Index))) return false;
        }
        return true;
    }
}
