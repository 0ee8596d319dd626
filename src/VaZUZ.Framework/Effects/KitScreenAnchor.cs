using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>Places screen-space elements at the screen point of a world position.</summary>
public static class KitScreenAnchor
{
    /// <summary>
    /// Screen point (pixels, origin bottom left; z = depth) of <paramref name="world"/> + <paramref name="offset"/>.
    /// With <paramref name="clampToScreen"/> the point stays at least <paramref name="offScreenMargin"/>
    /// pixels inside the screen, and a point behind the camera is mirrored to the side it lies on.
    /// Without it, a point behind the camera is put <paramref name="offScreenMargin"/> pixels beyond
    /// the lower left corner, so the element is out of sight instead of showing at a mirrored spot.
    /// </summary>
    public static Vec3 ScreenPosition(Camera camera, Vec3 world, Vec3 offset, bool clampToScreen, float offScreenMargin)
    {
        var p = camera.WorldToScreenPoint(world + offset);
        var screen = camera.Scene.Screen;
        float w = screen.Width, h = screen.Height;
        if (!clampToScreen)
        {
            return p.Z > 0f ? p : new Vec3(-offScreenMargin, -offScreenMargin, p.Z);
        }
        if (p.Z < 0f) p = new Vec3(w - p.X, h - p.Y, -p.Z);
        float m = float.Min(offScreenMargin, float.Min(w, h) * 0.5f);
        return new Vec3(Math.Clamp(p.X, m, w - m), Math.Clamp(p.Y, m, h - m), p.Z);
    }

    /// <summary>Moves a UI element to the screen point of <paramref name="world"/> + <paramref name="offset"/> seen by the main camera.</summary>
    public static void Place(UIElement? element, Vec3 world, Vec3 offset, bool clampToScreen, float offScreenMargin)
    {
        if (element is null || element.IsDestroyed) return;
        Place(element, element.Scene.MainCamera, world, offset, clampToScreen, offScreenMargin);
    }

    /// <summary>Places <paramref name="element"/> over <paramref name="world"/> + <paramref name="offset"/> as <paramref name="camera"/> sees it; behind the camera or off screen it is pushed to the edge when <paramref name="clampToScreen"/>, <paramref name="offScreenMargin"/> pixels in.</summary>
    public static void Place(UIElement? element, Camera? camera, Vec3 world, Vec3 offset, bool clampToScreen, float offScreenMargin)
    {
        if (camera is null || element is null || element.IsDestroyed) return;
        var p = ScreenPosition(camera, world, offset, clampToScreen, offScreenMargin);
        element.ScreenPosition = new Vec2(p.X, p.Y);
    }
}
