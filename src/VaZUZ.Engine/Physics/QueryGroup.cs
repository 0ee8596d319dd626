namespace VaZUZ.Engine;

/// <summary>
/// The query-only bodies carried by one object (the hit boxes of one character), tested as one
/// sphere round the carrier before any of them is posed.
/// </summary>
internal sealed class QueryGroup : ITransformWatcher
{
    private readonly QueryGroupGrid _grid;
    // The pivot and every part's transform, told of writes to them or above while sized.
    private readonly List<Transform> _watching = new();

    public QueryGroup(SceneObject carrier, QueryGroupGrid grid)
    {
        Carrier = carrier;
        _grid = grid;
    }

    public SceneObject Carrier { get; }

    /// <summary>The parts' box from the last pose, for queries to pass the group by without posing it.</summary>
    public QueryGroupBound Bound { get; } = new();

    public List<BodyEntry> Parts { get; } = new();

    /// <summary>Farthest the parts can be from the pivot; 0 until first posed.</summary>
    public float Radius { get; private set; }

    /// <summary>Layers its parts' colliders were ever on: a query on none of them skips the group unposed.</summary>
    public int Layers { get; set; }

    /// <summary>Index in the world's group list, for removal in constant time.</summary>
    public int Slot { get; set; }

    /// <summary>The joint the parts hang from (a skeleton's hips), found at the first pose; the sphere's centre.</summary>
    public Transform? Pivot { get; private set; }

    /// <summary>The sphere's centre as the grid last placed it; the grid places every moved group before a query.</summary>
    public Vec3 Center { get; set; }

    /// <summary>The sphere's centre worked out from the transforms now.</summary>
    public Vec3 LiveCenter => (Pivot ?? Carrier.Transform).Position;

    /// <summary>Still in the world (a removed group may wait in the grid's list of moved ones).</summary>
    public bool Live { get; private set; } = true;

    /// <summary>A transform of it could not be watched (another group watches it): every query tests it and poses it.</summary>
    public bool Unwatched { get; private set; }

    /// <summary>A part's transform or one above it was written since the parts were last posed.</summary>
    public bool PoseStale { get; set; } = true;

    // Grid bookkeeping: the pool nodes linking it into cells, the cells they cover, whether it is
    // in the list of moved groups and the stamp of the last query that collected it.
    public int[] Nodes { get; } = new int[QueryGroupGrid.MaxCells];
    public int NodeCount { get; set; }
    public int CellX0 { get; set; }
    public int CellZ0 { get; set; }
    public int CellX1 { get; set; } = -1;
    public int CellZ1 { get; set; } = -1;
    public bool Loose { get; set; }
    public bool Dirty { get; set; }
    public int Stamp { get; set; }

    /// <summary>Forgets the sphere (a part joined or left); it is worked out afresh at the next pose.</summary>
    public void Reset()
    {
        Radius = 0f;
        Bound.Forget();
        SetPivot(null);
        PoseStale = true;
        _grid.MarkDirty(this);
    }

    /// <summary>Sizes the sphere round <paramref name="pivot"/>.</summary>
    public void Size(Transform pivot, float radius)
    {
        if (pivot != Pivot)
        {
            SetPivot(pivot);
            Center = LiveCenter;
        }
        else if (radius == Radius)
        {
            return;
        }
        Radius = radius;
        _grid.MarkDirty(this);
    }

    /// <summary>Stops watching transforms (the group leaves the world).</summary>
    public void Detach()
    {
        SetPivot(null);
        Bound.Forget();
        Live = false;
    }

    public void TransformMoved(Transform moved)
    {
        PoseStale = true;
        if (moved == Pivot) _grid.MarkDirty(this);
    }

    // The pivot's pose is read afresh by the box; a joint below it written changes how far the box grows.
    public void TransformWritten(Transform written)
    {
        PoseStale = true;
        if (written == Pivot) _grid.MarkDirty(this);
        else Bound.JointMoved();
    }

    /// <summary>Watches the pivot, a part or a joint between them (so the box hears of its writes); false when another watcher holds it.</summary>
    public bool WatchJoint(Transform joint)
    {
        if (!joint.Watch(this)) return false;
        _watching.Add(joint);
        return true;
    }

    private void SetPivot(Transform? pivot)
    {
        if (pivot == Pivot && (pivot is null || _watching.Count > 0)) return;
        Pivot = pivot;
        foreach (var t in _watching) t.Unwatch(this);
        _watching.Clear();
        Unwatched = false;
        if (pivot is null) return;
        Watch(pivot);
        foreach (var e in Parts) Watch(e.Owner.Transform);
    }

    private void Watch(Transform t)
    {
        if (!WatchJoint(t)) Unwatched = true;
    }
}
