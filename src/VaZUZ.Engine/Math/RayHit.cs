namespace VaZUZ.Engine;

/// <summary>Result of a ray, line or shape query. An empty hit has all fields zero and no collider.</summary>
public struct RayHit
{
    /// <summary>Where the ray struck, in the world.</summary>
    public Vec3 Point;
    /// <summary>The struck surface's normal.</summary>
    public Vec3 Normal;
    /// <summary>Distance from the ray's origin.</summary>
    public float Distance;
    /// <summary>The struck collider; null for no hit.</summary>
    public Collider? Collider;

    /// <summary>The struck collider's object.</summary>
    public readonly SceneObject? Object => Collider?.Object;

    /// <summary>The object holding the body the collider belongs to, or the collider's own object.</summary>
    public readonly SceneObject? BodyObject => Collider?.AttachedBody?.Object ?? Collider?.Object;

    /// <summary>Whether nothing was struck.</summary>
    public readonly bool IsEmpty => Collider is null;

    /// <summary>No hit.</summary>
    public static readonly RayHit Empty = default;
}
