namespace VaZUZ.Engine;

/// <summary>One test of a transition on a parameter, by name.</summary>
public sealed class AnimCondition
{
    /// <summary>A condition on <paramref name="parameter"/>, tested by <paramref name="mode"/> against <paramref name="threshold"/> (float modes only).</summary>
    public AnimCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>Name of the animator parameter it reads.</summary>
    public string Parameter { get; }

    /// <summary>How the parameter is tested.</summary>
    public ConditionMode Mode { get; }

    /// <summary>What a float parameter is compared with.</summary>
    public float Threshold { get; }

    /// <summary>Parameter slot, resolved when the transition is first tested.</summary>
    internal int Index { get; set; } = -1;

    internal bool Holds(float value) => Mode switch
    {
        ConditionMode.IsTrue => value != 0f,
        ConditionMode.IsFalse => value == 0f,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        _ => false,
    };
}
