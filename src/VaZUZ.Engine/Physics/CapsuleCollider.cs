namespace VaZUZ.Engine;

public sealed class CapsuleCollider : Collider
{
    public Vec3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height including the end caps.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction { get; set; } = 1;
}
