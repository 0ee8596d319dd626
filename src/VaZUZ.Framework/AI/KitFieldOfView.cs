using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// A brain's view-cone sensor: what lies within <see cref="Radius"/> of the eye and within half of
/// <see cref="Angle"/> of the forward direction, measured in the horizontal plane. The lists it
/// returns are its own buffers, valid until its next query.
/// </summary>
public sealed class KitFieldOfView
{
    private const int Capacity = 64;
    private readonly Collider[] _overlap = new Collider[Capacity];
    private readonly List<Collider> _seen = new(Capacity);
    private readonly RayHit[] _hits = new RayHit[16];
    private readonly Func<Collider, bool> _inView;
    private Vec3 _eye, _forward;
    private SceneObject? _self;

    /// <summary>A sensor of 10 m and 60 degrees.</summary>
    public KitFieldOfView() => _inView = InView;

    /// <summary>Reach of the sensor, metres.</summary>
    public float Radius { get; set; } = 10f;

    /// <summary>Full opening angle of the cone, degrees.</summary>
    public float Angle { get; set; } = 60f;

    /// <summary>
    /// Colliders on <paramref name="layers"/> within the radius of <paramref name="eye"/> whose
    /// horizontal direction from the eye lies within half the cone angle of <paramref name="forward"/>,
    /// leaving out those of <paramref name="self"/> and its children. May be empty.
    /// </summary>
    public IReadOnlyList<Collider> GetCollidersInView(Scene scene, Vec3 eye, Vec3 forward, LayerMask layers, SceneObject? self)
    {
        _seen.Clear();
        // The cone and the self test come before the exact shape test, which is the costly one.
        _eye = eye;
        _forward = forward;
        _self = self;
        int n = scene.Physics.OverlapSphere(eye, Radius, _overlap, layers.Value, QueryTriggers.UseDefault, _inView);
        _self = null;
        for (int i = 0; i < n; i++)
        {
            var c = _overlap[i];
            _overlap[i] = null!;
            if (c is not null) _seen.Add(c);
        }
        return _seen;
    }

    private bool InView(Collider c) => !IsPartOf(c, _self) && WithinCone(_eye, _forward, c.Transform.Position);

    /// <summary>
    /// False for no target or one outside half the cone angle; otherwise casts a line from the eye to
    /// the target (no distance limit) and is true when nothing is in the way or the first thing hit is
    /// tagged with one of <paramref name="tags"/>. Colliders of <paramref name="self"/> are looked through.
    /// </summary>
    public bool IsVisible(Scene scene, Transform? target, Vec3 eye, Vec3 forward, LayerMask layers, IReadOnlyList<string> tags, SceneObject? self = null)
    {
        if (target is null || target.Object.IsDestroyed) return false;
        var to = target.Position;
        if (!WithinCone(eye, forward, to)) return false;
        var d = to - eye;
        int n = scene.Physics.RaycastAll(eye, d, _hits, d.Length(), layers.Value, QueryTriggers.Ignore);
        Collider? first = null;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].Collider;
            _hits[i] = default;
            if (first is null && c is not null && !IsPartOf(c, self)) first = c;
        }
        return first is null || HasTag(first.Object.Tag, tags);
    }

    /// <summary>Whether <paramref name="point"/> lies within half the cone angle of <paramref name="forward"/>, seen from above.</summary>
    public bool WithinCone(Vec3 eye, Vec3 forward, Vec3 point)
    {
        var dir = Flat(point - eye);
        var fwd = Flat(forward);
        if (dir.LengthSquared() < 1e-10f || fwd.LengthSquared() < 1e-10f) return true;
        float cos = Math.Clamp(Vec3.Dot(Vec3.Normalize(dir), Vec3.Normalize(fwd)), -1f, 1f);
        return float.Acos(cos) * Euler.Rad2Deg <= Angle * 0.5f + 1e-3f;
    }

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);

    private static bool IsPartOf(Collider c, SceneObject? self) =>
        self is not null && (c.Object == self || c.Transform.IsChildOf(self.Transform));

    internal static bool HasTag(string tag, IReadOnlyList<string> tags)
    {
        for (int i = 0; i < tags.Count; i++)
        {
            if (tags[i] == tag) return true;
        }
        return false;
    }
}
