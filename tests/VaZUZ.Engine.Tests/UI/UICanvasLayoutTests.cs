/*
 * Checks how UICanvas turns positions authored for a 1280 by 720 reference into screen pixels. Hud
 * builds a small canvas with one element per anchor case and collects it twice through UISystem,
 * which runs the layout; the tests then compare screen positions and sizes. The last test calls
 * the canvas layout directly to see how far the player's UI scale is allowed to enlarge the
 * content. The base scale is the smaller of width / 1280 and height / 720.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.UI;

public sealed class UICanvasLayoutTests
{
    /// <summary>
    /// Returns everything a test may need, already laid out for the given screen; callers discard
    /// the parts they don't use.
    /// </summary>
    private static (SceneFixture F, UISystem UI, UIImage Centre, UIImage Left, UIImage Right, UIImage Child, UIImage Computed) Hud(int width, int height, float uiScale = 1f)
    {
        var f = new SceneFixture();
        f.Scene.Screen.Width = width;
        f.Scene.Screen.Height = height;
        f.Scene.Screen.UIScale = uiScale;
        var canvas = f.Create("Canvas");
        canvas.AddComponent<UICanvas>();
        UIImage Element(string name, Vec3 local, UIAnchor anchor, Transform parent)
        {
            var o = f.Create(name, parent: parent);
            o.Transform.LocalPosition = local;
            var img = o.AddComponent<UIImage>();
            img.Size = new Vec2(100f, 40f);
            img.Anchor = anchor;
            return img;
        }
        // All three are authored in reference units: the centre of 1280 by 720, a point 180 from
        // the left edge, and one 160 from the right edge (1280 - 1120).
        var centre = Element("Centre", new Vec3(640f, 360f, 0f), UIAnchor.Center, canvas.Transform);
        var left = Element("Health", new Vec3(180f, 50f, 0f), UIAnchor.BottomLeft, canvas.Transform);
        var right = Element("Item", new Vec3(1120f, 60f, 0f), UIAnchor.BottomRight, canvas.Transform);
        // The child's position is relative to Health, so it should follow wherever the anchor
        // moves its parent.
        var child = Element("Bar", new Vec3(0f, 26f, 0f), UIAnchor.Center, left.Transform);
        var computed = Element("Arrow", Vec3.Zero, UIAnchor.Center, canvas.Transform);
        var ui = new UISystem();
        ui.Collect(f.Scene);
        // A position computed from the screen is written in screen pixels, after the layout.
        computed.ScreenPosition = new Vec2(width - 50f, height / 2f);
        // The second pass must move the authored elements no further and must leave the computed
        // position exactly where it was written.
        ui.Collect(f.Scene);
        return (f, ui, centre, left, right, child, computed);
    }

    [Theory]
    // The reference itself, the same shape larger, a wider screen, a taller one, and the player's UI scale.
    [InlineData(1280, 720, 1f, 1f, 640f, 360f, 180f, 50f, 1120f, 60f)]
    [InlineData(1920, 1080, 1f, 1.5f, 960f, 540f, 270f, 75f, 1680f, 90f)]
    [InlineData(1600, 720, 1f, 1f, 800f, 360f, 180f, 50f, 1440f, 60f)]
    [InlineData(1280, 1024, 1f, 1f, 640f, 512f, 180f, 50f, 1120f, 60f)]
    [InlineData(1280, 720, 1.5f, 1.5f, 640f, 360f, 270f, 75f, 1040f, 90f)]
    public void Authored_UI_scales_from_the_reference_and_keeps_to_its_anchors_while_computed_positions_stay_in_pixels(
        int w, int h, float uiScale, float scale, float cx, float cy, float lx, float ly, float rx, float ry)
    {
        // For 1920 by 1080 the scale is 1.5, so Item lands at 1920 - 160 * 1.5 = 1680 and 60 * 1.5
        // = 90. For 1280 by 1024 the smaller ratio is 1, so sizes stay the same and only the
        // centre moves, to y 512.
        var (_, _, centre, left, right, child, computed) = Hud(w, h, uiScale);
        AssertNear(new Vec2(cx, cy), centre.ScreenPosition);
        Assert.Equal(new Vec2(100f * scale, 40f * scale), centre.ScaledSize);
        AssertNear(new Vec2(lx, ly), left.ScreenPosition);
        AssertNear(new Vec2(rx, ry), right.ScreenPosition);
        // What lies below an anchored element goes with it.
        AssertNear(new Vec2(lx, ly + 26f * scale), child.ScreenPosition);
        AssertNear(new Vec2(w - 50f, h / 2f), computed.ScreenPosition);
    }

    [Fact]
    public void Relaying_out_after_a_resize_does_not_drift_an_anchored_element()
    {
        var (f, ui, _, left, _, _, _) = Hud(1600, 720);
        // If a pass started from the result of the one before, the anchor offset would be added
        // again each time and the element would creep away.
        for (int i = 0; i < 3; i++) ui.Collect(f.Scene);
        AssertNear(new Vec2(180f, 50f), left.ScreenPosition);
        f.Scene.Screen.Width = 1280;
        ui.Collect(f.Scene);
        // At both widths the height ratio or the width ratio gives a scale of 1, so an element
        // held to the left edge must not move.
        AssertNear(new Vec2(180f, 50f), left.ScreenPosition);
    }

    [Theory]
    // A 600 px column fits 720 at 1.2 times; the player's scale holds where it fits and never goes under the plain fit.
    [InlineData(1280, 720, 1f, 600f, 1f)]
    [InlineData(1280, 720, 2f, 600f, 1.2f)]
    [InlineData(1280, 720, 1.1f, 600f, 1.1f)]
    [InlineData(1920, 1080, 2f, 600f, 1.2f)]
    [InlineData(1280, 720, 2f, 900f, 1f)]
    public void A_larger_ui_scale_is_cut_back_to_what_fits_the_screen(int w, int h, float uiScale, float columnHeight, float scale)
    {
        var f = new SceneFixture();
        f.Scene.Screen.Width = w;
        f.Scene.Screen.Height = h;
        f.Scene.Screen.UIScale = uiScale;
        var canvasObject = f.Create("Canvas");
        var canvas = canvasObject.AddComponent<UICanvas>();
        var column = f.Create("Column", parent: canvasObject.Transform);
        column.Transform.LocalPosition = new Vec3(640f, 360f, 0f);
        // The column alone limits the enlargement: 720 / 600 = 1.2 cuts a UI scale of 2 down to
        // 1.2, while 720 / 900 = 0.8 would shrink the UI and is held at 1.
        column.AddComponent<UIImage>().Size = new Vec2(300f, columnHeight);
        // A shade over the whole reference and a line with no words take no part in the fit.
        var shade = f.Create("Shade", parent: canvasObject.Transform);
        shade.Transform.LocalPosition = new Vec3(640f, 360f, 0f);
        // If the shade counted, 720 / 4000 would leave no room to enlarge and the rows expecting
        // 1.1 or 1.2 would fail.
        shade.AddComponent<UIImage>().Size = new Vec2(4000f, 4000f);
        var empty = f.Create("Empty", parent: canvasObject.Transform);
        empty.Transform.LocalPosition = new Vec3(640f, 360f, 0f);
        empty.AddComponent<UIText>().Size = new Vec2(3000f, 40f);
        canvas.Layout(f.Scene.Screen);
        float fit = float.Min(w / 1280f, h / 720f);
        // The canvas scale includes the base fit, so the 1920 by 1080 row expects 1.2 * 1.5 = 1.8.
        Assert.Equal(scale * fit, canvas.Scale, 3);
    }

    /// <summary>
    /// Layout is float arithmetic, so positions are compared by distance, within a hundredth of a
    /// pixel.
    /// </summary>
    private static void AssertNear(Vec2 expected, Vec2 actual) =>
        Assert.True(Vec2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
