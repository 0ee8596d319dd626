namespace VaZUZ.Engine;

public sealed class SphereCollider : Collider
{
    public Vec3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;
}
