namespace VaZUZ.Engine;

/// <summary>
/// A box round a group's parts, kept in the pivot's frame from the last pose, that a query can
/// test without posing the parts: the pivot's world pose is read afresh, and the box grows by how
/// far the joints below the pivot can have carried the parts since (each joint's turn times the
/// reach of the chain below it, plus any slide). Only for unscaled hierarchies; anything else, or a
/// joint that changed parent or slid farther than the group sphere's slack, leaves the bound
/// unusable and the group is posed as before.
/// </summary>
internal sealed class QueryGroupBound
{
    private static readonly Vec3 One = Vec3.One;

    private Transform[] _bones = new Transform[16];
    private Transform?[] _parents = new Transform?[16];
    private Quat[] _rotations = new Quat[16];
    private Vec3[] _positions = new Vec3[16];
    private int[] _versions = new int[16];
    private float[] _levers = new float[16];
    private float[] _lengths = new float[16];
    private int _count;
    // Per part, the indices of the joints from the part up to below the pivot, each run ended by -1.
    private int[] _paths = new int[64];
    private Transform? _pivot;
    private bool _usable;
    private bool _valid;
    private Vec3 _center;
    private Vec3 _half;
    // How far the box grows, kept until a joint is written; never kept while a joint cannot be watched.
    private float _grow;
    private float _slack;
    private bool _growKnown;
    private bool _unheard;

    /// <summary>Forgets the joints and the box (a part joined or left).</summary>
    public void Forget()
    {
        _valid = false;
        _growKnown = false;
        _unheard = false;
        _pivot = null;
        Array.Clear(_bones, 0, _count);
        Array.Clear(_parents, 0, _count);
        _count = 0;
    }

    /// <summary>A joint between the parts and the pivot was written: the growth is worked out again.</summary>
    public void JointMoved() => _growKnown = false;

    /// <summary>Takes the box and the joints' local poses from the parts of <paramref name="group"/>, posed just now.</summary>
    public void Capture(QueryGroup group, Transform pivot, float slack)
    {
        _slack = slack;
        var parts = group.Parts;
        if (_pivot != pivot || Regrown()) Build(group, pivot);
        _valid = false;
        _growKnown = false;
        if (!_usable || !Unscaled(pivot)) return;
        for (int k = 0; k < _count; k++)
        {
            var t = _bones[k];
            if (t.LocalScale != One) return;
            _rotations[k] = t.LocalRotation;
            _positions[k] = t.LocalPosition;
            _versions[k] = t.Version;
            _lengths[k] = t.LocalPosition.Length();
            _levers[k] = 0f;
        }
        // A joint's lever: how far from it the centre of a part sphere below it can be, whatever the joints turn.
        int p = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var e = parts[i];
            float acc = e.CenterOfMass.Length() + e.Query!.LocalCenter.Length();
            for (; _paths[p] >= 0; p++)
            {
                int k = _paths[p];
                _levers[k] = float.Max(_levers[k], acc);
                acc += _lengths[k];
            }
            p++;
        }
        var at = pivot.Position;
        var back = Quat.Conjugate(pivot.Rotation);
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        for (int i = 0; i < parts.Count; i++)
        {
            var q = parts[i].Query!;
            var c = Vec3.Transform(q.WorldCenter - at, back);
            var r = new Vec3(q.LocalRadius);
            min = Vec3.Min(min, c - r);
            max = Vec3.Max(max, c + r);
        }
        if (parts.Count == 0 || !float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return;
        _center = (min + max) * 0.5f;
        _half = (max - min) * 0.5f;
        _valid = true;
        _grow = 0f;
        _growKnown = !_unheard;
    }

    /// <summary>
    /// The box now, in the world (centre, axes as a rotation, half sizes), grown by what can have
    /// moved since the capture; false when it cannot be trusted and the parts must be posed.
    /// </summary>
    public bool TryWorldBox(Transform pivot, out Vec3 centre, out Quat rotation, out Vec3 half)
    {
        centre = default;
        rotation = Quat.Identity;
        half = default;
        if (!_valid || pivot != _pivot || !Unscaled(pivot)) return false;
        if (!_growKnown)
        {
            if (!Growth(out _grow)) return false;
            _growKnown = !_unheard;
        }
        float grow = _grow;
        var at = pivot.Position;
        rotation = pivot.Rotation;
        centre = at + Vec3.Transform(_center, rotation);
        // Rounding in the posed chain against this shortcut: generous, grows with the distance from the origin.
        float far = float.Max(float.Abs(at.X), float.Max(float.Abs(at.Y), float.Abs(at.Z)));
        float margin = 1e-3f + 2e-5f * (far + _half.Length() + grow);
        half = _half + new Vec3(grow + margin);
        return true;
    }

    /// <summary>How far the joints can have carried the parts since the capture; false when the joints changed shape.</summary>
    private bool Growth(out float grow)
    {
        float slide = 0f, turn = 0f, turnLever = 0f;
        for (int k = 0; k < _count; k++)
        {
            var t = _bones[k];
            if (t.Version == _versions[k]) continue;
            if (t.Parent != _parents[k] || t.LocalScale != One) { grow = 0f; return false; }
            var d = t.LocalPosition - _positions[k];
            if (d != Vec3.Zero) slide += d.Length();
            var q = t.LocalRotation;
            var q0 = _rotations[k];
            // A rotation and its negation turn alike; the nearer sign bounds the turn (|R - R0| <= 2|q - q0|).
            float dq = float.Sqrt(float.Min((q - q0).LengthSquared(), (q + q0).LengthSquared()));
            turn += dq;
            turnLever += dq * _levers[k];
        }
        // Slides first, then each turn about its joint with its lever lengthened by every slide.
        grow = slide + 2f * (turnLever + turn * slide);
        // Chains longer by more than the group sphere allows for: the group is posed and sized again.
        return float.IsFinite(grow) && slide <= _slack;
    }

    private void Build(QueryGroup group, Transform pivot)
    {
        var parts = group.Parts;
        Forget();
        _pivot = pivot;
        _usable = true;
        int p = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            Transform? t = parts[i].Owner.Transform;
            for (; t != pivot; t = t.Parent)
            {
                if (t is null)
                {
                    // A part that does not hang from the pivot: no bound for this group.
                    _usable = false;
                    return;
                }
                int before = _count;
                int k = IndexOf(t);
                _parents[k] = t.Parent;
                if (_count > before && !group.WatchJoint(t)) _unheard = true;
                if (p + 2 > _paths.Length) Array.Resize(ref _paths, _paths.Length * 2);
                _paths[p++] = k;
            }
            if (p + 1 > _paths.Length) Array.Resize(ref _paths, _paths.Length * 2);
            _paths[p++] = -1;
        }
    }

    // A joint on some part's way up hangs elsewhere now: the ways are traced again.
    private bool Regrown()
    {
        for (int k = 0; k < _count; k++)
        {
            if (_bones[k].Parent != _parents[k]) return true;
        }
        return false;
    }

    private int IndexOf(Transform t)
    {
        for (int k = 0; k < _count; k++)
        {
            if (_bones[k] == t) return k;
        }
        if (_count == _bones.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _bones, n);
            Array.Resize(ref _parents, n);
            Array.Resize(ref _rotations, n);
            Array.Resize(ref _positions, n);
            Array.Resize(ref _versions, n);
            Array.Resize(ref _levers, n);
            Array.Resize(ref _lengths, n);
        }
        _bones[_count] = t;
        return _count++;
    }

    /// <summary>Whether the pivot and everything above it are unscaled, so its world pose is a plain turn and shift.</summary>
    private static bool Unscaled(Transform pivot)
    {
        for (var t = pivot; t is not null; t = t.Parent)
        {
            if (t.LocalScale != One) return false;
        }
        return true;
    }
}
