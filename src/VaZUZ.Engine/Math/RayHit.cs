namespace VaZUZ.Engine;

/// <summary>Result of a ray, line or shape query. An empty hit has all fields zero and no collider.</summary>
public struct RayHit
{
    public Vec3 Point;
    public Vec3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly SceneObject? Object => Collider?.Object;

    /// <summary>The object holding the body the collider belongs to, or the collider's own object.</summary>
    public readonly SceneObject? BodyObject => Collider?.AttachedBody?.Object ?? Collider?.Object;

    public readonly bool IsEmpty => Collider is null;

    public static readonly RayHit Empty = default;
}
