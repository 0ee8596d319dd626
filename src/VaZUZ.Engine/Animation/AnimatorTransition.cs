namespace VaZUZ.Engine;

/// <summary>A move to another state when every condition holds (and the exit time, when set, has passed).</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public AnimatorTransition(AnimatorState target, float duration = 0.2f)
    {
        Target = target;
        Duration = duration;
    }

    public AnimatorState Target { get; }

    /// <summary>Seconds over which the old state's pose blends into the new one.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time of the source state before which the transition waits; negative for none.</summary>
    public float ExitTime { get; set; } = -1f;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, ConditionMode.IsTrue);

    public AnimatorTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IsFalse);

    public AnimatorTransition AfterExitTime(float normalizedTime)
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
