using VaZUZ.Engine;

namespace VaZUZ.Framework;

// Laying the grid out over the static world, and working out one cell the first time it is touched.
public sealed partial class KitNavGrid
{
    private void EnsureLaid(Vec3 from, Vec3 to)
    {
        int version = _scene.Physics.StaticGeometryVersion;
        if (_stale || version != _version)
        {
            _stale = false;
            _version = version;
            MeasureStaticWorld();
            Lay(from, to, fresh: true);
            return;
        }
        // Re-centre on a query that left the window, when the world reaches beyond it.
        if (_laid && !(Inside(from) && Inside(to))) Lay(from, to, fresh: false);
    }

    private void MeasureStaticWorld()
    {
        _hasBounds = false;
        _colliders.Clear();
        _scene.FindObjectsOfType(_colliders);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var c in _colliders)
        {
            if (!IsStaticObstacle(c)) continue;
            var b = c.Bounds;
            minX = float.Min(minX, b.Min.X);
            minZ = float.Min(minZ, b.Min.Z);
            maxX = float.Max(maxX, b.Max.X);
            maxZ = float.Max(maxZ, b.Max.Z);
            _hasBounds = true;
        }
        _colliders.Clear();
        _boundsMinX = minX;
        _boundsMinZ = minZ;
        _boundsMaxX = maxX;
        _boundsMaxZ = maxZ;
    }

    /// <summary>Places the window; its cells are forgotten when it moves or the world changed.</summary>
    private void Lay(Vec3 from, Vec3 to, bool fresh)
    {
        if (!_hasBounds)
        {
            _laid = false;
            return;
        }
        float span = MaxSide * CellSize;
        float cx = (from.X + to.X) * 0.5f, cz = (from.Z + to.Z) * 0.5f;
        Window(_boundsMinX, _boundsMaxX, cx, span, out float ox, out int w);
        Window(_boundsMinZ, _boundsMaxZ, cz, span, out float oz, out int d);
        if (!fresh && _laid && ox == _originX && oz == _originZ && w == _width && d == _depth) return;
        _originX = ox;
        _originZ = oz;
        _width = w;
        _depth = d;
        int n = w * d;
        if (_state.Length < n) Allocate(n);
        Array.Clear(_state, 0, n);
        _laid = true;
    }

    /// <summary>Cells along one axis: the static bounds (a cell of margin), or a window of <paramref name="span"/> around the centre.</summary>
    private static void Window(float min, float max, float centre, float span, out float origin, out int cells)
    {
        min -= CellSize;
        max += CellSize;
        if (max - min <= span)
        {
            origin = min;
            cells = Math.Max(2, (int)float.Ceiling((max - min) / CellSize));
            return;
        }
        origin = Math.Clamp(centre - span * 0.5f, min, max - span);
        // Snap to the cell size so windows laid around nearby queries line up.
        origin = float.Floor(origin / CellSize) * CellSize;
        cells = MaxSide;
    }

    private void Allocate(int n)
    {
        _state = new byte[n];
        _ground = new float[n];
        _slope = new float[n];
        _edges = new byte[n];
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _opened = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapPos = new int[n];
        _cells = new int[n];
        _search = 0;
    }

    // ---- cells ----

    private bool Inside(Vec3 p)
    {
        float x = (p.X - _originX) / CellSize, z = (p.Z - _originZ) / CellSize;
        return x >= 0f && z >= 0f && x < _width && z < _depth;
    }

    private bool CellOf(Vec3 p, out int cell)
    {
        cell = -1;
        if (!Inside(p)) return false;
        int x = Math.Min(_width - 1, (int)((p.X - _originX) / CellSize));
        int z = Math.Min(_depth - 1, (int)((p.Z - _originZ) / CellSize));
        cell = z * _width + x;
        return true;
    }

    private int ClampedCell(Vec3 p)
    {
        int x = Math.Clamp((int)float.Floor((p.X - _originX) / CellSize), 0, _width - 1);
        int z = Math.Clamp((int)float.Floor((p.Z - _originZ) / CellSize), 0, _depth - 1);
        return z * _width + x;
    }

    private static bool Finite(Vec3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    private static bool SameCell(Vec3 a, Vec3 b) =>
        float.Floor(a.X / CellSize) == float.Floor(b.X / CellSize) && float.Floor(a.Z / CellSize) == float.Floor(b.Z / CellSize);

    private Vec3 Centre(int cell)
    {
        int x = cell % _width, z = cell / _width;
        return new Vec3(_originX + (x + 0.5f) * CellSize, _ground[cell], _originZ + (z + 0.5f) * CellSize);
    }

    /// <summary>The start's own cell when walkable, else the nearest walkable cell within two cells.</summary>
    private bool StartCell(Vec3 from, out int cell)
    {
        if (!CellOf(from, out cell)) return false;
        return StandsAt(cell, from) || NearestWalkable(from, cell, out cell);
    }

    /// <summary>The walkable cell nearest <paramref name="p"/> within two cells of <paramref name="around"/>.</summary>
    private bool NearestWalkable(Vec3 p, int around, out int cell)
    {
        int cx = around % _width, cz = around / _width;
        float best = float.MaxValue;
        cell = -1;
        for (int dz = -2; dz <= 2; dz++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= _width || z >= _depth) continue;
                int i = z * _width + x;
                if (!StandsAt(i, p)) continue;
                float dd = FlatDistanceSq(i, p);
                if (dd < best)
                {
                    best = dd;
                    cell = i;
                }
            }
        }
        return cell >= 0;
    }

    /// <summary>A character standing at <paramref name="p"/> would stand on this cell: walkable, its ground at that height.</summary>
    private bool StandsAt(int cell, Vec3 p) => Evaluate(cell, p.Y) && float.Abs(_ground[cell] - p.Y) <= LevelTolerance;

    /// <summary>
    /// Works a cell out on first use. Its ground is looked for from <see cref="RayHeadroom"/> above
    /// <paramref name="nearY"/> (the neighbour's ground) down to <see cref="RayDrop"/> below; of the
    /// surfaces found, the one nearest that height where a character fits is the cell's. So the
    /// floor of a room under a roof is found from the floor, and the top of a platform from a ramp.
    /// </summary>
    private bool Evaluate(int cell, float nearY)
    {
        int s = _state[cell] & Kind;
        if (s != Unknown) return s == Walkable;
        int x = cell % _width, z = cell / _width;
        float cx = _originX + (x + 0.5f) * CellSize, cz = _originZ + (z + 0.5f) * CellSize;
        _ground[cell] = nearY;
        _slope[cell] = 0f;
        _state[cell] = Blocked;
        int m = Surfaces(new Vec3(cx, nearY + RayHeadroom, cz));
        bool first = true;
        while (m > 0)
        {
            int pick = 0;
            for (int i = 1; i < m; i++)
            {
                if (float.Abs(_surfaceY[i] - nearY) < float.Abs(_surfaceY[pick] - nearY)) pick = i;
            }
            float y = _surfaceY[pick], ny = _surfaceNormalY[pick];
            _surfaceY[pick] = _surfaceY[m - 1];
            _surfaceNormalY[pick] = _surfaceNormalY[m - 1];
            m--;
            // A blocked cell keeps the nearest ground, for drawing and the step to it.
            if (first) _ground[cell] = y;
            first = false;
            if (!Fits(cx, cz, y, ny, out float tan)) continue;
            _ground[cell] = y;
            _slope[cell] = tan;
            _state[cell] = Walkable;
            return true;
        }
        return false;
    }

    /// <summary>Ground not too steep, and no static obstacle in the character-sized box above it.</summary>
    private bool Fits(float cx, float cz, float y, float ny, out float tan)
    {
        tan = 0f;
        if (ny < float.Cos(KitPathFinder.MaxWalkableSlope * Euler.Deg2Rad)) return false;
        tan = float.Sqrt(float.Max(0f, 1f - ny * ny)) / ny;
        // On a slope the ground rises inside the box's corners: lift the box by as much.
        float lift = AgentRadius * Diagonal * tan;
        float bottom = y + ClearanceBottom + lift, top = y + ClearanceTop + lift;
        var centre = new Vec3(cx, (bottom + top) * 0.5f, cz);
        var half = new Vec3(AgentRadius, (top - bottom) * 0.5f, AgentRadius);
        var found = _overlaps;
        int n = _scene.Physics.OverlapBox(centre, half, Quat.Identity, found, -1, QueryTriggers.Ignore);
        bool blocked = false;
        for (int i = 0; i < n; i++)
        {
            if (!blocked && IsStaticObstacle(found[i])) blocked = true;
            found[i] = null!;
        }
        return !blocked;
    }

    /// <summary>The heights and normals of the ground surfaces straight below <paramref name="origin"/>; returns their count.</summary>
    private int Surfaces(Vec3 origin)
    {
        var hits = _hits;
        int n = _scene.Physics.RaycastAll(origin, -Axes.Up, hits, RayHeadroom + RayDrop, -1, QueryTriggers.Ignore);
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var h = hits[i];
            hits[i] = default;
            if (h.Collider is null || h.Distance <= 0f || !IsGround(h.Collider)) continue;
            _surfaceY[m] = h.Point.Y;
            _surfaceNormalY[m] = Vec3.Dot(h.Normal, Axes.Up);
            m++;
        }
        return m;
    }

    // Characters and loose bodies are neither ground nor obstacles.
    private static bool IsGround(Collider c) =>
        c.GetComponentInParent<KitCharacter>() is null && c.GetComponentInParent<RigidBody>() is not { IsKinematic: false };

    private static bool IsStaticObstacle(Collider c) =>
        c is not null && !c.IsDestroyed && !c.IsTrigger && c.IsActiveAndEnabled && c.AttachedBody is null && c.GetComponentInParent<KitCharacter>() is null;

    /// <summary>A character walks from one neighbouring cell to the other: both walkable, the ledge between them low enough.</summary>
    private bool Passable(int a, int b, float distance)
    {
        if (!Evaluate(b, _ground[a])) return false;
        // On a slope the ground between the two centres rises by itself; a ledge beside a slope
        // gets half of that allowance.
        float rise = float.Abs(_ground[b] - _ground[a]);
        return rise <= MaxStep + distance * (_slope[a] + _slope[b]) * 0.5f;
    }
}
