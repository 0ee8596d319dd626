namespace VaZUZ.Engine;

public sealed class BoxCollider : Collider
{
    public Vec3 Center { get; set; }

    /// <summary>Full size in local units.</summary>
    public Vec3 Size { get; set; } = Vec3.One;
}
