/*
 * Small building blocks for ad UI made of ordinary scene objects. CreateCanvas makes the root,
 * AddImage and AddText hang children under a parent object, and AddButton makes an existing image
 * clickable. BannerCentre is pure arithmetic that works out where a banner goes. Nothing is kept
 * here between calls, so the caller holds on to the returned objects.
 */
using VaZUZ.Engine;

namespace VaZUZ.Ads;

/// <summary>Builds the UI the network draws: banners and full-screen ads over the game's own canvases.</summary>
internal static class AdCanvas
{
    public const int BannerSortOrder = 9000;
    /// <summary>
    /// Higher than the banner order, to rank a full-screen ad above a banner that is still showing.
    /// </summary>
    public const int FullScreenSortOrder = 10000;

    public static SceneObject CreateCanvas(Scene scene, string name, int sortOrder)
    {
        var root = scene.CreateObject(name);
        var canvas = root.AddComponent<UICanvas>();
        canvas.SortOrder = sortOrder;
        // Ads are placed from the screen's own size.
        canvas.ScaleWithScreen = false;
        return root;
    }

    public static UIImage AddImage(SceneObject parent, string name, Vec2 position, Vec2 size, Color color)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        // Sets Position and not LocalPosition, so the coordinates are not relative to the parent.
        // AddText does the same.
        obj.Transform.Position = new Vec3(position, 0f);
        var image = obj.AddComponent<UIImage>();
        image.Size = size;
        image.Color = color;
        return image;
    }

    public static UIText AddText(SceneObject parent, string name, Vec2 position, Vec2 size, string text, float fontSize)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.Transform.Position = new Vec3(position, 0f);
        var label = obj.AddComponent<UIText>();
        label.Size = size;
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    public static UIButton AddButton(UIImage image, Action onClick)
    {
        var button = image.Object.AddComponent<UIButton>();
        // The button shares the image's object and takes its size once, here. Code that resizes
        // the image later must resize the button too.
        button.Size = image.Size;
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>Centre of a banner of <paramref name="size"/> at <paramref name="position"/> on a screen (origin bottom left).</summary>
    public static Vec2 BannerCentre(Screen screen, AdSize size, AdPosition position)
    {
        // Half sizes inset the centre so the banner's edges touch the screen's: 320 x 50 on a 1280
        // x 720 screen gives (640, 695) for Top and (1120, 25) for BottomRight. A position not
        // listed lands in the middle of the screen.
        float w = screen.Width, h = screen.Height, hw = size.Width * 0.5f, hh = size.Height * 0.5f;
        return position switch
        {
            AdPosition.Top => new Vec2(w * 0.5f, h - hh),
            AdPosition.Bottom => new Vec2(w * 0.5f, hh),
            AdPosition.TopLeft => new Vec2(hw, h - hh),
            AdPosition.TopRight => new Vec2(w - hw, h - hh),
            AdPosition.BottomLeft => new Vec2(hw, hh),
            AdPosition.BottomRight => new Vec2(w - hw, hh),
            _ => new Vec2(w * 0.5f, h * 0.5f),
        };
    }
}
