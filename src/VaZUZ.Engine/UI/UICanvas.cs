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

    /// <summary>Screen pixels the reference's edges lie inside the screen's at the last layout, per axis (left and bottom; the same on the other side).</summary>
    public Vec2 Margin { get; private set; }

    /// <summary>
    /// Scales and places the canvas object for the screen: the reference fits the screen (times
    /// the player's UI scale) and sits in its middle. Done before drawing and hit tests.
    /// </summary>
    public void Layout(Screen screen)
    {
        if (!ScaleWithScreen)
        {
            Scale = 1f;
            Margin = Vec2.Zero;
            return;
        }
        var size = new Vec2(screen.Width, screen.Height);
        float s = float.Min(size.X / ReferenceSize.X, size.Y / ReferenceSize.Y) * screen.UIScale;
        if (!(s > 0f) || !float.IsFinite(s)) s = 1f;
        Scale = s;
        Margin = (size - ReferenceSize * s) * 0.5f;
        if (Transform.Parent is not null) return;
        var scale = new Vec3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        var pos = new Vec3(Margin.X, Margin.Y, 0f);
        if (Transform.LocalPosition != pos) Transform.LocalPosition = pos;
        Anchor(Transform, true);
    }

    private void Anchor(Transform t, bool isRoot)
    {
        var obj = t.Object;
        if (obj.IsDestroyed) return;
        if (!isRoot && obj.GetComponent<UICanvas>() is not null) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement e && e.Anchor != UIAnchor.Center)
            {
                e.ApplyAnchor(this);
                break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Anchor(children[i], false);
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
