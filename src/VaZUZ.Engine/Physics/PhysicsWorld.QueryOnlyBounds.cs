using Jitter2.Collision;
using Jitter2.LinearMath;

namespace VaZUZ.Engine;

// A group whose parts moved since their last pose is first tested against its box from that pose,
// grown by what can have moved since; a query that misses it leaves the group unposed, so in a
// crowd a probe no longer poses every neighbour its sphere reaches.
public sealed partial class PhysicsWorld
{
    /// <summary>The group's box now, when its parts wait to be posed and the box can stand in for them.</summary>
    private bool StaleBox(QueryGroup g, out Vec3 centre, out Quat rotation, out Vec3 half)
    {
        centre = default;
        rotation = Quat.Identity;
        half = default;
        if (!GridsQueryGroups || !(g.PoseStale || g.Unwatched) || g.Pivot is null) return false;
        return g.Bound.TryWorldBox(g.Pivot, out centre, out rotation, out half);
    }

    /// <summary>True when the segment from <paramref name="origin"/> along <paramref name="dir"/> to <paramref name="max"/>, widened by <paramref name="pad"/>, cannot reach the stale group's parts.</summary>
    private bool RayPassesBy(QueryGroup g, Vec3 origin, Vec3 dir, float max, float pad)
    {
        if (!StaleBox(g, out var centre, out var rotation, out var half)) return false;
        half += new Vec3(pad);
        var back = Quat.Conjugate(rotation);
        var o = Vec3.Transform(origin - centre, back);
        var d = Vec3.Transform(dir, back);
        float t0 = 0f, t1 = max;
        return !Slab(o.X, d.X, half.X, ref t0, ref t1) || !Slab(o.Y, d.Y, half.Y, ref t0, ref t1) || !Slab(o.Z, d.Z, half.Z, ref t0, ref t1);
    }

    /// <summary>True when the world box cannot touch the stale group's parts.</summary>
    private bool BoxPassesBy(QueryGroup g, in JBoundingBox box)
    {
        if (!StaleBox(g, out var centre, out var rotation, out var half)) return false;
        // The turned box's own world box.
        var reach = AabbExtents(half, rotation);
        var lo = centre - reach;
        var hi = centre + reach;
        return box.Max.X < lo.X || box.Min.X > hi.X || box.Max.Y < lo.Y || box.Min.Y > hi.Y || box.Max.Z < lo.Z || box.Min.Z > hi.Z;
    }

    /// <summary>Narrows [t0, t1] to where o + d t lies within ±h on one axis; false when nothing is left.</summary>
    private static bool Slab(float o, float d, float h, ref float t0, ref float t1)
    {
        if (float.Abs(d) < 1e-12f) return float.Abs(o) <= h;
        float a = (-h - o) / d, b = (h - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = float.Max(t0, a);
        t1 = float.Min(t1, b);
        return t0 <= t1;
    }
}
