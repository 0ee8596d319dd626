using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// A patrol path: world points, authored in <see cref="Points"/> or, when that list is empty, the
/// positions of this object's children (in child order) taken at start.
/// </summary>
public sealed class KitWaypointPath : Component
{
    /// <summary>World positions of the path's points, in walking order.</summary>
    public List<Vec3> Points { get; set; } = new();

    /// <summary>Centre of the bounding box of the points; this object's position when there are none.</summary>
    public Vec3 Center
    {
        get
        {
            var pts = Points;
            if (pts.Count == 0) return Transform.Position;
            Vec3 min = pts[0], max = pts[0];
            for (int i = 1; i < pts.Count; i++)
            {
                min = Vec3.Min(min, pts[i]);
                max = Vec3.Max(max, pts[i]);
            }
            return (min + max) * 0.5f;
        }
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        if (Points.Count > 0) return;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) Points.Add(children[i].Position);
    }

    /// <inheritdoc />
    protected override void OnDebugDraw()
    {
        var d = Scene.Debug;
        d.Color = new Color(0.2f, 0.6f, 1f);
        for (int i = 0; i < Points.Count; i++)
        {
            d.DrawWireSphere(Points[i], 0.2f);
            if (i > 0) d.DrawLine(Points[i - 1], Points[i]);
        }
    }
}
