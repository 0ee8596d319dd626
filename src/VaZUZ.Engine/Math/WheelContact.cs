namespace VaZUZ.Engine;

/// <summary>Ground contact of one wheel collider. An empty contact has all fields zero and no collider.</summary>
public struct WheelContact
{
    /// <summary>Where the wheel touches the ground, in the world.</summary>
    public Vec3 Point;
    /// <summary>The ground's normal there.</summary>
    public Vec3 Normal;
    /// <summary>The direction the wheel rolls, along the ground.</summary>
    public Vec3 ForwardDir;
    /// <summary>The wheel's sideways direction, along the ground.</summary>
    public Vec3 SidewaysDir;
    /// <summary>The suspension force pressing the wheel down, N.</summary>
    public float Force;
    /// <summary>Forward slip.</summary>
    public float ForwardSlip;
    /// <summary>Sideways slip.</summary>
    public float SidewaysSlip;
    /// <summary>The ground's collider; null off the ground.</summary>
    public Collider? Collider;

    /// <summary>Whether the wheel is off the ground.</summary>
    public readonly bool IsEmpty => Collider is null;

    /// <summary>No contact.</summary>
    public static readonly WheelContact Empty = default;
}
