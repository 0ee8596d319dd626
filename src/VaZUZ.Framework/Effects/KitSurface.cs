using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Says what this object and its children are made of, for the sound of a bullet striking them.
/// Without one, a body part or anything with health sounds as flesh and the rest as a wall.
/// </summary>
public sealed class KitSurface : Component
{
    /// <summary>The surface of this object and its children; metal unless authored.</summary>
    public KitSurfaceKind Kind { get; set; } = KitSurfaceKind.Metal;

    /// <summary>The surface a bullet strikes on <paramref name="struck"/>.</summary>
    public static KitSurfaceKind Of(SceneObject struck)
    {
        if (struck.GetComponentInParent<KitSurface>() is { } surface) return surface.Kind;
        if (struck.Layer == KitBodyPart.BodyPartLayer || struck.GetComponentInParent<KitHealth>() is not null) return KitSurfaceKind.Flesh;
        return KitSurfaceKind.Wall;
    }
}
