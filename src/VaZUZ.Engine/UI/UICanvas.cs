namespace VaZUZ.Engine;

/// <summary>
/// Root of a screen-space UI: the elements on this object and below it are drawn over the 3D
/// view in hierarchy order (later ones on top). Canvases draw in ascending <see cref="SortOrder"/>.
/// With <see cref="ScaleWithScreen"/> the children are authored in a 1280x720 reference: the
/// canvas object is scaled by <see cref="Scale"/> and placed so the reference sits in the middle
/// of the screen, and <see cref="UIElement.Anchor"/> keeps an element to an edge. Positions that
/// code writes through <see cref="UIElement.ScreenPosition"/> stay in screen pixels.
/// </summary>
public sealed class UICanvas : Component
{
    /// <summary>The screen the children are authored for, in pixels.</summary>
    public static readonly Vec2 ReferenceSize = new(1280f, 720f);

    /// <summary>Canvases draw in this order, lowest first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Lay the children out in the reference and scale them with the window.</summary>
    public bool ScaleWithScreen { get; set; } = true;

    /// <summary>Screen pixels per reference pixel at the last layout (1 without scaling).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Screen pixels the reference's edges lie inside the screen's uncovered part at the last layout, per axis (left and bottom; the same on the other side).</summary>
    public Vec2 Margin { get; private set; }

    /// <summary>
    /// The canvas covers a strip along the top or bottom edge (a banner): canvases drawn under it
    /// lay out in the rest of the screen. Only for canvases that do not scale with the screen.
    /// </summary>
    public bool ReservesEdge { get; set; }

    /// <summary>Screen pixels along the bottom and the top edge kept clear at the last layout.</summary>
    public (float Bottom, float Top) Covered { get; private set; }

    /// <summary>
    /// Scales and places the canvas object for the screen: the reference fits the screen (times
    /// the player's UI scale) and sits in its middle. Done before drawing and hit tests. A UI scale
    /// above 1 is cut back as far as needed for every element to stay on the screen, but never
    /// below the plain fit of the reference.
    /// </summary>
    public void Layout(Screen screen) => Layout(screen, 0f, 0f);

    /// <summary>
    /// As <see cref="Layout(Screen)"/>, in the screen less <paramref name="coveredBottom"/> and
    /// <paramref name="coveredTop"/> pixels along its bottom and top edges (what a canvas drawn over
    /// this one covers there): the reference sits in the middle of the rest, and the scale is cut
    /// back as far as needed for the elements to stay in it, never below the plain fit of the rest.
    /// At most a quarter of the height goes on each edge.
    /// </summary>
    public void Layout(Screen screen, float coveredBottom, float coveredTop)
    {
        if (!ScaleWithScreen)
        {
            Scale = 1f;
            Margin = Vec2.Zero;
            Covered = (0f, 0f);
            return;
        }
        float h = screen.Height;
        float lo = float.IsFinite(coveredBottom) ? Math.Clamp(coveredBottom, 0f, h * 0.25f) : 0f;
        float hi = float.IsFinite(coveredTop) ? Math.Clamp(coveredTop, 0f, h * 0.25f) : 0f;
        // A picture meant to fill the screen (slides, a video) keeps filling it, under the banner.
        if ((lo > 0f || hi > 0f) && Transform.Parent is null && ShowsWholePicture(Transform, Transform.LocalScale.X, true)) lo = hi = 0f;
        Covered = (lo, hi);
        var size = new Vec2(screen.Width, h - lo - hi);
        float fit = float.Min(size.X / ReferenceSize.X, size.Y / ReferenceSize.Y);
        if (!(fit > 0f) || !float.IsFinite(fit)) fit = 1f;
        // The player's scale is of the whole screen: a covered strip only shrinks the canvas as far
        // as its elements need to clear it, so the menus keep their size under a banner when they can.
        float whole = float.Min(screen.Width / ReferenceSize.X, h / ReferenceSize.Y);
        float s = (whole > 0f && float.IsFinite(whole) ? whole : fit) * screen.UIScale;
        if (!(s > 0f) || !float.IsFinite(s)) s = fit;
        Place(size, s, lo);
        if (s <= fit || Transform.Parent is not null) return;
        float f = FitFactor(Transform, UIAnchor.Center, size, s, lo, true);
        if (f < 1f) Place(size, float.Max(fit, s * f), lo);
    }

    private void Place(Vec2 size, float s, float bottom)
    {
        Scale = s;
        Margin = (size - ReferenceSize * s) * 0.5f;
        if (Transform.Parent is not null) return;
        var scale = new Vec3(s, s, 1f);
        var pos = new Vec3(Margin.X, bottom + Margin.Y, 0f);
        bool moved = Transform.LocalScale != scale || Transform.LocalPosition != pos;
        if (moved)
        {
            Transform.LocalScale = scale;
            Transform.LocalPosition = pos;
        }
        Anchor(Transform, true, moved);
    }

    /// <summary>
    /// How much smaller the canvas must be for every shown element to lie on the screen (1 when
    /// all do). Each element's distance from the point its anchor keeps it to shrinks with the
    /// scale, so the factor is exact for authored positions.
    /// </summary>
    private static float FitFactor(Transform t, UIAnchor inherited, Vec2 size, float s, float bottom, bool isRoot)
    {
        var obj = t.Object;
        if (obj.IsDestroyed || !obj.ActiveSelf) return 1f;
        if (!isRoot && obj.GetComponent<UICanvas>() is not null) return 1f;
        float f = 1f;
        var anchor = inherited;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIElement e || e.IsDestroyed) continue;
            if (e.PlacedInPixels) return f;
            if (e.Anchor != UIAnchor.Center) anchor = e.Anchor;
            if (!e.Enabled || e is UIText { Text.Length: 0 }) continue;
            var scaled = e.ScaledSize;
            // A shade as large as the whole reference is meant to spill over every edge.
            if (scaled.X >= ReferenceSize.X * s && scaled.Y >= ReferenceSize.Y * s) continue;
            var a0 = e.ScreenPosition + e.CornerOffset - new Vec2(0f, bottom);
            var a1 = a0 + scaled;
            var (ax, ay) = AnchorPoint(anchor, size);
            f = float.Min(f, AxisFactor(a0.X, a1.X, ax, size.X));
            f = float.Min(f, AxisFactor(a0.Y, a1.Y, ay, size.Y));
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) f = float.Min(f, FitFactor(children[i], anchor, size, s, bottom, false));
        return f;
    }

    // Whether a shown element is as large as the whole reference at the canvas scale s.
    private static bool ShowsWholePicture(Transform t, float s, bool isRoot)
    {
        var obj = t.Object;
        if (obj.IsDestroyed || !obj.ActiveSelf) return false;
        if (!isRoot && obj.GetComponent<UICanvas>() is not null) return false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIElement e || e.IsDestroyed || !e.Enabled || e.PlacedInPixels || e is UIText) continue;
            var scaled = e.ScaledSize;
            if (scaled.X >= ReferenceSize.X * s - 0.5f && scaled.Y >= ReferenceSize.Y * s - 0.5f) return true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (ShowsWholePicture(children[i], s, false)) return true;
        return false;
    }

    private static (float X, float Y) AnchorPoint(UIAnchor anchor, Vec2 size)
    {
        float x = anchor switch
        {
            UIAnchor.Left or UIAnchor.TopLeft or UIAnchor.BottomLeft => 0f,
            UIAnchor.Right or UIAnchor.TopRight or UIAnchor.BottomRight => size.X,
            _ => size.X * 0.5f,
        };
        float y = anchor switch
        {
            UIAnchor.Bottom or UIAnchor.BottomLeft or UIAnchor.BottomRight => 0f,
            UIAnchor.Top or UIAnchor.TopLeft or UIAnchor.TopRight => size.Y,
            _ => size.Y * 0.5f,
        };
        return (x, y);
    }

    // The factor that brings [lo, hi], shrunk toward the anchor point a, inside [0, length].
    // A side already past the screen's edge at the anchor itself cannot be mended by shrinking.
    private static float AxisFactor(float lo, float hi, float a, float length)
    {
        float f = 1f;
        if (lo < 0f && a > 0f && lo < a) f = float.Min(f, a / (a - lo));
        if (hi > length && a < length && hi > a) f = float.Min(f, (length - a) / (hi - a));
        return f;
    }

    // Code-placed elements keep their screen pixels when the canvas itself was scaled or moved.
    private void Anchor(Transform t, bool isRoot, bool moved)
    {
        var obj = t.Object;
        if (obj.IsDestroyed) return;
        if (!isRoot && obj.GetComponent<UICanvas>() is not null) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIElement e) continue;
            if (e.PlacedInPixels)
            {
                if (moved) e.KeepPixelPosition();
                break;
            }
            if (e.Anchor != UIAnchor.Center)
            {
                e.ApplyAnchor(this);
                break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Anchor(children[i], false, moved);
    }

    /// <summary>Appends the active, enabled elements of this canvas in draw order.</summary>
    public void CollectElements(List<UIElement> results) => Collect(Transform, results, true);

    private static void Collect(Transform t, List<UIElement> results, bool isRoot)
    {
        var obj = t.Object;
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        // A nested canvas draws on its own, in its own order.
        if (!isRoot && obj.GetComponent<UICanvas>() is not null) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement e && e.Enabled && !e.IsDestroyed) results.Add(e);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], results, false);
    }
}
