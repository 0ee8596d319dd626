namespace VaZUZ.Engine;

/// <summary>
/// Root of a screen-space UI: the elements on this object and below it are drawn over the 3D
/// view in hierarchy order (later ones on top). Canvases draw in ascending <see cref="SortOrder"/>.
/// </summary>
public sealed class UICanvas : Component
{
    public int SortOrder { get; set; }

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
