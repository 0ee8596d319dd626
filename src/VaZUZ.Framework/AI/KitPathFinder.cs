using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Where AI characters may walk and how they get there. The walkable surface is the solid,
/// not-too-steep ground found straight below a point; paths run straight where the way is clear
/// and around static obstacles over the scene's <see cref="KitNavGrid"/> where it is not. Each
/// brain owns one, with its own query buffer.
/// </summary>
public sealed class KitPathFinder
{
    /// <summary>How far around a point the walkable surface is sampled, metres.</summary>
    public const float SampleReach = 10f;

    /// <summary>Steepest ground that counts as walkable, degrees.</summary>
    public const float MaxWalkableSlope = 45f;

    private readonly RayHit[] _hits = new RayHit[16];

    /// <summary>
    /// The walkable point nearest below <paramref name="position"/> (within <see cref="SampleReach"/>),
    /// moved <paramref name="offset"/> metres further away from <paramref name="position"/>; the
    /// position itself when it lies on walkable ground or nothing walkable is in reach.
    /// </summary>
    public Vec3 ClosestWalkablePoint(Scene scene, Vec3 position, float offset, LayerMask? layers = null)
    {
        if (!SampleGround(scene, position, layers ?? LayerMask.Everything, out var sampled)) return position;
        var away = sampled - position;
        float d = away.Length();
        if (d <= 0.05f) return position;
        return sampled + away / d * offset;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the corner points from <paramref name="from"/> to
    /// <paramref name="to"/> around the static obstacles of <paramref name="scene"/>: the two points
    /// when the straight way is clear; toward the reachable point nearest the goal when it cannot be
    /// reached (then false).
    /// </summary>
    public bool FindPath(Scene scene, Vec3 from, Vec3 to, List<Vec3> corners) => KitNavGrid.For(scene).FindPath(from, to, corners);

    /// <summary>The straight path, for movers the grid does not fit (it plans for a character's size).</summary>
    public static void FindPath(Vec3 from, Vec3 to, List<Vec3> corners)
    {
        corners.Clear();
        corners.Add(from);
        corners.Add(to);
    }

    /// <summary>Draws a path as debug lines.</summary>
    public static void DrawPath(Scene scene, IReadOnlyList<Vec3> corners)
    {
        var d = scene.Debug;
        d.Color = new Color(1f, 0.8f, 0.1f);
        for (int i = 1; i < corners.Count; i++) d.DrawLine(corners[i - 1], corners[i]);
        // What the path went around: the blocked cells near its inner corners.
        if (!scene.DebugDrawEnabled || corners.Count < 3 || !KitNavGrid.TryGet(scene, out var grid)) return;
        for (int i = 1; i < corners.Count - 1; i++) grid.DrawBlockedCells(corners[i], BlockedCellsShown);
    }

    /// <summary>Blocked cells within this distance of a path's corner are drawn with it, metres.</summary>
    public const float BlockedCellsShown = 1.5f;

    private bool SampleGround(Scene scene, Vec3 position, LayerMask layers, out Vec3 point)
    {
        point = position;
        var hits = _hits;
        var origin = position + Axes.Up * 0.5f;
        // Body parts belong to characters, which are never ground: the sample does not look at them.
        int mask = layers.Value & ~(1 << KitBodyPart.BodyPartLayer);
        int n = scene.Physics.RaycastAll(origin, -Axes.Up, hits, SampleReach + 0.5f, mask, QueryTriggers.Ignore);
        bool found = false;
        float cosMax = float.Cos(MaxWalkableSlope * Euler.Deg2Rad);
        for (int i = 0; i < n; i++)
        {
            var h = hits[i];
            hits[i] = default;
            if (found || h.Collider is null || h.Distance <= 0f) continue;
            // Characters and loose bodies are not ground.
            if (h.Collider.GetComponentInParent<KitCharacter>() is not null || h.Collider.GetComponentInParent<RigidBody>() is { IsKinematic: false }) continue;
            if (Vec3.Dot(h.Normal, Axes.Up) < cosMax) continue;
            point = h.Point;
            found = true;
        }
        return found;
    }
}
