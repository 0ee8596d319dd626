namespace VaZUZ.Engine;

/// <summary>Spring, damper and rest position of a wheel's suspension.</summary>
public struct SuspensionSpring
{
    /// <summary>Spring rate in N/m.</summary>
    public float Spring;

    /// <summary>Damping in N·s/m.</summary>
    public float Damper;

    /// <summary>Where along the travel the spring force is zero, 0 (compressed) .. 1 (extended).</summary>
    public float TargetPosition;
}
