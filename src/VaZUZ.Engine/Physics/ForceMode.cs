namespace VaZUZ.Engine;

/// <summary>How a force given to a body is read.</summary>
public enum ForceMode
{
    /// <summary>Continuous, mass-dependent (N).</summary>
    Force,
    /// <summary>Continuous, mass-independent (m/s²).</summary>
    Acceleration,
    /// <summary>Instant, mass-dependent (N·s).</summary>
    Impulse,
    /// <summary>Instant, mass-independent (m/s).</summary>
    VelocityChange,
}

/// <summary>How carefully a body's motion is checked for passing through others.</summary>
public enum CollisionDetection
{
    /// <summary>Contacts are looked for at each step's end pose.</summary>
    Discrete,
    /// <summary>Fast bodies are swept along their path so they do not tunnel.</summary>
    Continuous,
    /// <summary>Contacts are predicted ahead of the motion.</summary>
    ContinuousSpeculative,
}
