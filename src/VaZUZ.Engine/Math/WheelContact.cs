namespace VaZUZ.Engine;

/// <summary>Ground contact of one wheel collider. An empty contact has all fields zero and no collider.</summary>
public struct WheelContact
{
    public Vec3 Point;
    public Vec3 Normal;
    public Vec3 ForwardDir;
    public Vec3 SidewaysDir;
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    public Collider? Collider;

    public readonly bool IsEmpty => Collider is null;

    public static readonly WheelContact Empty = default;
}
