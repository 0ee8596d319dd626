namespace VaZUZ.Engine;

/// <summary>A move to another state when every condition holds (and the exit time, when set, has passed).</summary>
public sealed class AnimTransition
{
    private readonly List<AnimCondition> _conditions = new();

    public AnimTransition(AnimState target, float duration = 0.2f)
    {
        Target = target;
        Duration = duration;
    }

    public AnimState Target { get; }

    /// <summary>Seconds over which the old state's pose blends into the new one.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time of the source state before which the transition waits; negative for none.</summary>
    public float ExitTime { get; set; } = -1f;

    public IReadOnlyList<AnimCondition> Conditions => _conditions;

    public AnimTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimCondition(parameter, mode, threshold));
        return this;
    }

    public AnimTransition WhenTrue(string parameter) => When(parameter, ConditionMode.IsTrue);

    public AnimTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IsFalse);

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
