namespace VaZUZ.Engine;

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The bool parameter is set.</summary>
    IsTrue,
    /// <summary>The bool parameter is clear.</summary>
    IsFalse,
    /// <summary>The float parameter is above the threshold.</summary>
    Greater,
    /// <summary>The float parameter is below the threshold.</summary>
    Less,
}
