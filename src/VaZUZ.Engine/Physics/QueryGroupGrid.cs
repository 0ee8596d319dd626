namespace VaZUZ.Engine;

/// <summary>
/// A hashed grid over the ground plane (x, z) of the query groups' spheres, so a query visits only
/// the groups in the cells it crosses. A group is linked into every cell its sphere's box covers;
/// groups not sized yet, or too big for a few cells, sit in a loose list every query visits. The
/// grid is conservative: the exact sphere tests follow, in the world's group order.
/// </summary>
internal sealed class QueryGroupGrid
{
    /// <summary>Cells a group may cover before it is kept loose.</summary>
    public const int MaxCells = 9;

    private const float CellSize = 2f;
    private const float InvCell = 1f / CellSize;
    // Widens each group's box a little so rounding in the cell walk cannot miss a grazing query.
    private const float Margin = 0.01f;
    // Cells beyond this from the origin are not gridded (the group stays loose, a query goes linear).
    private const float MaxCoord = 1e6f;

    private readonly List<QueryGroup> _dirty = new();
    private int[] _heads = Array.Empty<int>();
    private int _bucketMask = -1;
    private int _loose = -1;
    private int[] _next = new int[64];
    private int[] _prev = new int[64];
    private int[] _bucketOf = new int[64];
    private QueryGroup?[] _owner = new QueryGroup?[64];
    private int _free = -1;
    private int _used;
    private int _stamp;
    private QueryGroup[] _found = new QueryGroup[16];
    private int[] _keys = new int[16];
    private int _count;
    // The ray being gathered for, whose sphere test leaves groups out while collecting.
    private bool _rayFilter;
    private Vec3 _rayOrigin;
    private Vec3 _rayDir;
    private float _rayLength;
    // Cells that ever held a group (grown only): a long ray is walked only where groups can be.
    private int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;

    /// <summary>The groups the last gathering collected, in the world's order.</summary>
    public QueryGroup[] Found => _found;

    /// <summary>Gets the grid ready for <paramref name="groups"/> groups; re-links them all when the table grows.</summary>
    public void Reserve(List<QueryGroup> groups)
    {
        int want = 64;
        while (want < groups.Count * 8) want <<= 1;
        if (_found.Length < groups.Count)
        {
            int n = int.Max(groups.Count, _found.Length * 2);
            _found = new QueryGroup[n];
            _keys = new int[n];
        }
        // Sized up front so a crowd moving all at once grows nothing during play.
        _dirty.EnsureCapacity(groups.Count);
        if (_next.Length < groups.Count * 4)
        {
            while (_next.Length < groups.Count * 4) Grow();
        }
        if (_heads.Length >= want + 1) return;
        _heads = new int[want + 1];
        Array.Fill(_heads, -1);
        _bucketMask = want - 1;
        _loose = want;
        Array.Fill(_next, -1);
        _free = -1;
        _used = 0;
        foreach (var g in groups)
        {
            g.NodeCount = 0;
            g.CellX1 = g.CellZ1 = -1;
            g.CellX0 = g.CellZ0 = 0;
            g.Loose = false;
            Place(g);
        }
    }

    /// <summary>Notes that a group moved or changed its sphere; it is placed again before the next query.</summary>
    public void MarkDirty(QueryGroup g)
    {
        if (g.Dirty) return;
        g.Dirty = true;
        _dirty.Add(g);
    }

    /// <summary>Takes a group out of every cell.</summary>
    public void Remove(QueryGroup g)
    {
        Unlink(g);
        g.Loose = false;
        g.CellX1 = g.CellZ1 = -1;
    }

    /// <summary>Forgets every group.</summary>
    public void Clear()
    {
        _dirty.Clear();
        _heads = Array.Empty<int>();
        _bucketMask = -1;
        _free = -1;
        _used = 0;
        Array.Clear(_owner);
        _minX = _minZ = int.MaxValue;
        _maxX = _maxZ = int.MinValue;
    }

    /// <summary>Places every group that moved since the last query; their centres are then exact.</summary>
    public void Refresh()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var g = _dirty[i];
            g.Dirty = false;
            if (g.Live) Place(g);
        }
        _dirty.Clear();
    }

    /// <summary>
    /// Collects the groups with parts on <paramref name="layers"/> whose cells the segment from <paramref name="origin"/> along
    /// <paramref name="dir"/> (unit) for <paramref name="length"/> crosses, plus the loose ones, leaving out
    /// sized groups whose sphere the segment misses (as the query's own test would); -1
    /// when walking the cells would cost more than testing all <paramref name="total"/> groups.
    /// </summary>
    public int GatherRay(Vec3 origin, Vec3 dir, float length, int total, int layers)
    {
        if (!Gridded(origin) || !float.IsFinite(length)) return -1;
        Begin(layers);
        _rayFilter = true;
        _rayOrigin = origin;
        _rayDir = dir;
        _rayLength = length;
        if (_maxX < _minX) return Finish();
        // Clip the segment to the cells that ever held a group.
        float t0 = 0f, t1 = length;
        if (!Clip(origin.X, dir.X, _minX * CellSize, (_maxX + 1) * CellSize, ref t0, ref t1)
            || !Clip(origin.Z, dir.Z, _minZ * CellSize, (_maxZ + 1) * CellSize, ref t0, ref t1)) return Finish();
        float ax = origin.X + dir.X * t0, az = origin.Z + dir.Z * t0;
        float bx = origin.X + dir.X * t1, bz = origin.Z + dir.Z * t1;
        int cx = Cell(ax), cz = Cell(az), ex = Cell(bx), ez = Cell(bz);
        int cells = int.Abs(ex - cx) + int.Abs(ez - cz) + 1;
        if (cells > int.Max(8, total)) return -1;
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        float nextX = dir.X != 0f ? ((cx + (stepX > 0 ? 1 : 0)) * CellSize - ax) / dir.X : float.PositiveInfinity;
        float nextZ = dir.Z != 0f ? ((cz + (stepZ > 0 ? 1 : 0)) * CellSize - az) / dir.Z : float.PositiveInfinity;
        float deltaX = dir.X != 0f ? CellSize / float.Abs(dir.X) : float.PositiveInfinity;
        float deltaZ = dir.Z != 0f ? CellSize / float.Abs(dir.Z) : float.PositiveInfinity;
        for (int n = 0; ; n++)
        {
            Collect(Bucket(cx, cz), layers);
            if ((cx == ex && cz == ez) || n >= cells) break;
            if (nextX < nextZ)
            {
                cx += stepX;
                nextX += deltaX;
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
            }
        }
        return Finish();
    }

    /// <summary>
    /// Collects the groups with parts on <paramref name="layers"/> in the cells the box from <paramref name="min"/> to <paramref name="max"/>
    /// covers, plus the loose ones; -1 when that is more cells than <paramref name="total"/> groups.
    /// </summary>
    public int GatherBox(Vec3 min, Vec3 max, int total, int layers)
    {
        if (!Gridded(min) || !Gridded(max)) return -1;
        Begin(layers);
        int x0 = int.Max(Cell(min.X - Margin), _minX), x1 = int.Min(Cell(max.X + Margin), _maxX);
        int z0 = int.Max(Cell(min.Z - Margin), _minZ), z1 = int.Min(Cell(max.Z + Margin), _maxZ);
        if (x1 < x0 || z1 < z0) return Finish();
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > int.Max(8, total)) return -1;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++) Collect(Bucket(x, z), layers);
        }
        return Finish();
    }

    private void Place(QueryGroup g)
    {
        g.Center = g.LiveCenter;
        var c = g.Center;
        float r = g.Radius + Margin;
        bool loose = g.Radius <= 0f || g.Unwatched || !Gridded(c) || !(r < MaxCoord);
        int x0 = 0, z0 = 0, x1 = -1, z1 = -1;
        if (!loose)
        {
            x0 = Cell(c.X - r);
            x1 = Cell(c.X + r);
            z0 = Cell(c.Z - r);
            z1 = Cell(c.Z + r);
            loose = (x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells;
        }
        if (loose)
        {
            if (g.Loose) return;
            Unlink(g);
            g.Loose = true;
            g.CellX1 = g.CellZ1 = -1;
            g.Nodes[g.NodeCount++] = Link(_loose, g);
            return;
        }
        if (!g.Loose && g.CellX0 == x0 && g.CellZ0 == z0 && g.CellX1 == x1 && g.CellZ1 == z1) return;
        Unlink(g);
        g.Loose = false;
        g.CellX0 = x0;
        g.CellZ0 = z0;
        g.CellX1 = x1;
        g.CellZ1 = z1;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++) g.Nodes[g.NodeCount++] = Link(Bucket(x, z), g);
        }
        _minX = int.Min(_minX, x0);
        _minZ = int.Min(_minZ, z0);
        _maxX = int.Max(_maxX, x1);
        _maxZ = int.Max(_maxZ, z1);
    }

    private int Link(int bucket, QueryGroup g)
    {
        int n = _free;
        if (n >= 0)
        {
            _free = _next[n];
        }
        else
        {
            if (_used == _next.Length) Grow();
            n = _used++;
        }
        _owner[n] = g;
        _bucketOf[n] = bucket;
        _prev[n] = -1;
        _next[n] = _heads[bucket];
        if (_heads[bucket] >= 0) _prev[_heads[bucket]] = n;
        _heads[bucket] = n;
        return n;
    }

    private void Unlink(QueryGroup g)
    {
        for (int i = 0; i < g.NodeCount; i++)
        {
            int n = g.Nodes[i];
            int p = _prev[n], x = _next[n];
            if (p >= 0) _next[p] = x;
            else _heads[_bucketOf[n]] = x;
            if (x >= 0) _prev[x] = p;
            _owner[n] = null;
            _next[n] = _free;
            _free = n;
        }
        g.NodeCount = 0;
    }

    private void Grow()
    {
        int n = _next.Length * 2;
        Array.Resize(ref _next, n);
        Array.Resize(ref _prev, n);
        Array.Resize(ref _bucketOf, n);
        Array.Resize(ref _owner, n);
    }

    private void Begin(int layers)
    {
        _count = 0;
        _rayFilter = false;
        if (++_stamp == 0) _stamp = 1;
        Collect(_loose, layers);
    }

    // Groups with no part on the query's layers are left out here, as the query would skip them.
    private void Collect(int bucket, int layers)
    {
        for (int n = _heads[bucket]; n >= 0; n = _next[n])
        {
            var g = _owner[n]!;
            if (g.Stamp == _stamp || (g.Layers & layers) == 0) continue;
            g.Stamp = _stamp;
            // The query's own sphere test, done here so a crowd's far groups are not sorted first.
            if (_rayFilter && g.Radius > 0f && !PhysicsWorld.RayNearSphere(_rayOrigin, _rayDir, _rayLength, g.Center, g.Radius)) continue;
            _keys[_count] = g.Slot;
            _found[_count++] = g;
        }
    }

    // Same order as a walk over all groups, so results (and their ties) do not depend on the grid.
    private int Finish()
    {
        if (_count > 1) Array.Sort(_keys, _found, 0, _count);
        return _count;
    }

    private int Bucket(int x, int z)
    {
        uint h = unchecked((uint)x * 0x9E3779B1u ^ (uint)z * 0x85EBCA77u);
        h ^= h >> 15;
        return (int)(h & (uint)_bucketMask);
    }

    private static int Cell(float v) => (int)float.Floor(v * InvCell);

    private static bool Gridded(Vec3 p) => float.Abs(p.X) < MaxCoord && float.Abs(p.Z) < MaxCoord;

    /// <summary>Narrows [t0, t1] to where origin + dir * t lies in [lo, hi] on one axis.</summary>
    private static bool Clip(float origin, float dir, float lo, float hi, ref float t0, ref float t1)
    {
        if (dir == 0f) return origin >= lo - Margin && origin <= hi + Margin;
        float a = (lo - Margin - origin) / dir, b = (hi + Margin - origin) / dir;
        if (a > b) (a, b) = (b, a);
        t0 = float.Max(t0, a);
        t1 = float.Min(t1, b);
        return t0 <= t1;
    }
}
