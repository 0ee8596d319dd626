namespace VaZUZ.Engine;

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

public enum CollisionDetection
{
    Discrete,
    Continuous,
    ContinuousSpeculative,
}
