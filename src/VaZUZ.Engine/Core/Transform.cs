namespace VaZUZ.Engine;

/// <summary>Pose of a scene object: local position, rotation and scale under an optional parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;
    private ITransformWatcher? _watcher;
    // World pose worked out on first read after a write to this transform or an ancestor; each
    // value is computed exactly as it would be from scratch, so caching changes no result. A
    // transform with every bit stale has every descendant fully stale too, so a write stops there.
    private const int StaleMatrix = 1, StaleInverse = 2, StaleRotation = 4, StaleScale = 8, StalePosition = 16, StaleAll = 31;
    private int _stale = StaleAll;
    private Matrix4x4 _world;
    private Matrix4x4 _inverse;
    private Quat _worldRotation;
    private Vec3 _worldScale;
    private Vec3 _worldPosition;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Object { get; }

    /// <summary>The object's name.</summary>
    public string Name => Object.Name;

    /// <summary>Grows on every write to this transform's pose or parent, so physics can tell code moved it.</summary>
    public int Version { get; private set; }

    /// <summary>Changes whenever the world pose may have changed since it was last read (a write here or above).</summary>
    internal int WorldVersion { get; private set; }

    /// <summary>The parent, or null for a root object.</summary>
    public Transform? Parent => _parent;

    /// <summary>The topmost ancestor (itself for a root object).</summary>
    public Transform Root => _parent is null ? this : _parent.Root;

    /// <summary>The children, in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Children attached.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vec3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touched(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quat LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quat.Normalize(value); Touched(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vec3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touched(); }
    }

    /// <summary>Rotation relative to the parent as Euler angles in degrees, each in [0, 360).</summary>
    public Vec3 LocalEulerAngles
    {
        get => Euler.FromQuat(_localRotation);
        set => LocalRotation = Euler.ToQuat(value);
    }

    /// <summary>Position in the world.</summary>
    public Vec3 Position
    {
        get
        {
            if ((_stale & StalePosition) != 0)
            {
                _worldPosition = _parent is null ? _localPosition : Vec3.Transform(_localPosition, _parent.LocalToWorld);
                _stale &= ~StalePosition;
            }
            return _worldPosition;
        }
        set { _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); Touched(); }
    }

    /// <summary>Rotation in the world.</summary>
    public Quat Rotation
    {
        get
        {
            if ((_stale & StaleRotation) != 0)
            {
                _worldRotation = _parent is null ? _localRotation : Quat.Normalize(_parent.Rotation * _localRotation);
                _stale &= ~StaleRotation;
            }
            return _worldRotation;
        }
        set
        {
            var v = Quat.Normalize(value);
            _localRotation = _parent is null ? v : Quat.Normalize(Quat.Inverse(_parent.Rotation) * v);
            Touched();
        }
    }

    /// <summary>Rotation in the world as Euler angles in degrees, each in [0, 360).</summary>
    public Vec3 EulerAngles
    {
        get => Euler.FromQuat(Rotation);
        set => Rotation = Euler.ToQuat(value);
    }

    /// <summary>Product of the local scales up the hierarchy (ignores skew).</summary>
    public Vec3 LossyScale
    {
        get
        {
            if ((_stale & StaleScale) != 0)
            {
                _worldScale = _parent is null ? _localScale : _parent.LossyScale * _localScale;
                _stale &= ~StaleScale;
            }
            return _worldScale;
        }
    }

    /// <summary>The object's forward axis (+z) in the world.</summary>
    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);

    /// <summary>The object's right axis (+x) in the world.</summary>
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    /// <summary>The object's up axis (+y) in the world.</summary>
    public Vec3 Up => Vec3.Transform(Axes.Up, Rotation);

    /// <summary>Local position, rotation and scale as one matrix.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row-vector convention: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_stale & StaleMatrix) != 0)
            {
                _world = _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;
                _stale &= ~StaleMatrix;
            }
            return _world;
        }
    }

    /// <summary>From world space into this object's space.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if ((_stale & StaleInverse) != 0)
            {
                _inverse = Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
                _stale &= ~StaleInverse;
            }
            return _inverse;
        }
    }

    /// <summary>Sets the world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Sets the local position and rotation at once.</summary>
    public void SetLocalPositionAndRotation(Vec3 position, Quat rotation)
    {
        _localPosition = position;
        _localRotation = Quat.Normalize(rotation);
        Touched();
    }

    /// <summary>A point in this object's space, in the world.</summary>
    public Vec3 TransformPoint(Vec3 p) => Vec3.Transform(p, LocalToWorld);

    /// <summary>A world point, in this object's space.</summary>
    public Vec3 InverseTransformPoint(Vec3 p) => Vec3.Transform(p, WorldToLocal);

    /// <summary>Rotates a direction into world axes (scale ignored).</summary>
    public Vec3 TransformDirection(Vec3 d) => Vec3.Transform(d, Rotation);

    /// <summary>Rotates a world direction into local axes (scale ignored).</summary>
    public Vec3 InverseTransformDirection(Vec3 d) => Vec3.Transform(d, Quat.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vec3 TransformVector(Vec3 v) => Vec3.TransformNormal(v, LocalToWorld);

    /// <summary>A world direction with its length, in this object's space (scale included).</summary>
    public Vec3 InverseTransformVector(Vec3 v) => Vec3.TransformNormal(v, WorldToLocal);

    /// <summary>Turns the object by <paramref name="eulerDegrees"/> about its own axes.</summary>
    public void Rotate(Vec3 eulerDegrees) => LocalRotation = _localRotation * Euler.ToQuat(eulerDegrees);

    /// <summary>Moves the object by <paramref name="worldDelta"/> in the world.</summary>
    public void Translate(Vec3 worldDelta) => Position += worldDelta;

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world pose stays as it was.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        }
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        MarkStale();
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touched();
        Object.OnParentChanged();
        // Moving under an inactive parent (or out from under one) switches the subtree off (or on).
        bool isActive = Object.ActiveInHierarchy;
        if (isActive != wasActive) Object.Scene.OnActivationChanged(Object, isActive);
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    /// <summary>Descendant reached by a slash-separated path of child names, or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Slash-separated path from the root down to this transform.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    internal void DetachChildFromList(Transform child) => _children.Remove(child);

    /// <summary>
    /// Has <paramref name="watcher"/> told whenever this transform's world pose may change (a write
    /// to it or to an ancestor since the pose was last read), and of every write to it; false when
    /// another watcher holds it already.
    /// </summary>
    internal bool Watch(ITransformWatcher watcher)
    {
        if (_watcher is not null) return _watcher == watcher;
        _watcher = watcher;
        return true;
    }

    /// <summary>Stops telling <paramref name="watcher"/> about moves of this transform.</summary>
    internal void Unwatch(ITransformWatcher watcher)
    {
        if (_watcher == watcher) _watcher = null;
    }

    private void Touched()
    {
        Version++;
        // The watcher hears of every write to its own transform, also one that finds it stale already.
        _watcher?.TransformWritten(this);
        MarkStale();
    }

    // A fully stale transform has only fully stale descendants, and its watcher was told when it
    // became so (a watcher reads the pose back before it needs telling again).
    private void MarkStale()
    {
        if (_stale == StaleAll) return;
        _stale = StaleAll;
        WorldVersion++;
        _watcher?.TransformMoved(this);
        var children = _children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c._stale != StaleAll) c.MarkStale();
        }
    }

    private static float Div(float a, float b) => float.Abs(b) < 1e-12f ? a : a / b;
}
