namespace VaZUZ.Engine;

/// <summary>One test of a transition on a parameter, by name.</summary>
public sealed class AnimCondition
{
    public AnimCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }

    public ConditionMode Mode { get; }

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
