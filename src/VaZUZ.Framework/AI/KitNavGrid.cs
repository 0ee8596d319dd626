using System.Runtime.CompilerServices;
using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// A walkability grid over a scene's static geometry, one per scene, for AI characters' paths.
/// Cells are <see cref="CellSize"/> apart over the bounds of the static colliders (at most
/// <see cref="MaxSide"/> cells a side, the window centred on the query when the world is larger).
/// A cell is worked out the first time a search or a line check touches it: walkable when solid
/// ground no steeper than <see cref="KitPathFinder.MaxWalkableSlope"/> lies below it and no static,
/// solid collider stands in a character-sized box above that ground. Moving bodies and characters
/// are never obstacles. Any change of the static geometry (a scene change among them) lays the
/// grid afresh at the next query; <see cref="Rebuild"/> asks for that by hand.
/// </summary>
public sealed class KitNavGrid
{
    public const float CellSize = 0.5f;

    public const int MaxSide = 256;

    /// <summary>Half width of the box that must be free above a walkable cell, metres.</summary>
    public const float AgentRadius = 0.3f;

    /// <summary>The free box spans these heights above the ground; anything lower is a step.</summary>
    public const float ClearanceBottom = 0.35f;

    public const float ClearanceTop = 1.8f;

    /// <summary>Highest ledge between two neighbouring cells a character climbs, metres.</summary>
    public const float MaxStep = 0.3f;

    /// <summary>Cells a search expands at most; past that it settles for the best cell so far.</summary>
    public const int SearchBudget = 32768;

    // The ground of a cell is looked for from this far above its neighbour's ground, and this far below.
    private const float RayHeadroom = 4f;
    private const float RayDrop = 4f;

    /// <summary>A cell stands for a point when its ground lies within this height of the point.</summary>
    private const float LevelTolerance = 0.6f;
    private const byte Unknown = 0, Walkable = 1, Blocked = 2, Kind = 3, EdgesKnown = 4;
    private const float Diagonal = 1.41421356f;

    // The grids of the running game, one per scene; an unloaded scene's grid goes with it.
    private static readonly Slot<ConditionalWeakTable<Scene, KitNavGrid>?> GridsSlot = new("KitNavGrid grids");
    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly Scene _scene;
    private readonly RayHit[] _hits = new RayHit[16];
    private readonly float[] _surfaceY = new float[16];
    private readonly float[] _surfaceNormalY = new float[16];
    private readonly Collider[] _overlaps = new Collider[32];
    private readonly List<Collider> _colliders = new();
    private bool _laid;
    private bool _stale = true;
    private int _version;
    private float _originX, _originZ;
    private int _width, _depth;
    private float _boundsMinX, _boundsMinZ, _boundsMaxX, _boundsMaxZ;
    private bool _hasBounds;

    private byte[] _state = [];
    private float[] _ground = [];
    private float[] _slope = [];
    private byte[] _edges = [];
    private float[] _g = [];
    private float[] _f = [];
    private int[] _parent = [];
    private int[] _opened = [];
    private int[] _closed = [];
    private int[] _heap = [];
    private int[] _heapPos = [];
    private int[] _cells = [];
    private int _heapCount;
    private int _search;
    private int _pathStart, _pathLength;

    private KitNavGrid(Scene scene) => _scene = scene;

    /// <summary>The grid of <paramref name="scene"/>, made (empty, laid at its first query) when first asked for.</summary>
    public static KitNavGrid For(Scene scene)
    {
        var grids = Grids(scene);
        if (grids.TryGetValue(scene, out var grid)) return grid;
        grid = new KitNavGrid(scene);
        grids.Add(scene, grid);
        return grid;
    }

    private static ConditionalWeakTable<Scene, KitNavGrid> Grids(Scene scene) =>
        scene.Services.Slots.GetOrAdd(GridsSlot, static () => new ConditionalWeakTable<Scene, KitNavGrid>());

    /// <summary>The grid of <paramref name="scene"/> when one has been made.</summary>
    public static bool TryGet(Scene scene, out KitNavGrid grid) => Grids(scene).TryGetValue(scene, out grid!);

    public int Width => _laid ? _width : 0;

    public int Depth => _laid ? _depth : 0;

    /// <summary>Corner of the grid at its lowest x and z.</summary>
    public Vec3 Origin => new(_originX, 0f, _originZ);

    /// <summary>Lays the grid afresh at the next query, for static geometry changed in ways the physics does not report.</summary>
    public void Rebuild() => _stale = true;

    /// <summary>
    /// True when a character fits standing at <paramref name="position"/>'s cell, its ground looked
    /// for around the height of <paramref name="position"/>. Lays the grid around it when needed.
    /// </summary>
    public bool IsWalkable(Vec3 position)
    {
        if (!Finite(position)) return false;
        EnsureLaid(position, position);
        return _laid && CellOf(position, out int cell) && StandsAt(cell, position);
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with a path from <paramref name="from"/> toward
    /// <paramref name="to"/>: the two points when the straight way is clear for a character;
    /// otherwise start, the corners around the obstacles and the goal; when the goal cannot be
    /// reached, the path ends at the reachable cell nearest to it. Returns false in that last case.
    /// </summary>
    public bool FindPath(Vec3 from, Vec3 to, List<Vec3> corners)
    {
        corners.Clear();
        corners.Add(from);
        if (SameCell(from, to) || !Finite(from) || !Finite(to))
        {
            corners.Add(to);
            return true;
        }
        EnsureLaid(from, to);
        if (!_laid || !StartCell(from, out int start))
        {
            // Nothing to plan on (no static world, or standing nowhere walkable): head straight.
            corners.Add(to);
            return true;
        }
        bool goalInside = CellOf(to, out int goal);
        if (goalInside && LineClear(from, to, from.Y))
        {
            corners.Add(to);
            return true;
        }
        // A goal no character fits at (against a wall, off the grid) is swapped for a walkable cell
        // beside it, so the search can stop there instead of combing the whole grid.
        int around = goalInside ? goal : ClampedCell(to);
        bool exact = goalInside && StandsAt(goal, to);
        if (!exact) goal = NearestWalkable(to, around, out int beside) ? beside : around;
        bool reached = Search(start, goal, to);
        Smooth(from, to, reached && exact, corners);
        return reached && exact;
    }

    /// <summary>
    /// Draws the cells already worked out within <paramref name="radius"/> of <paramref name="around"/>
    /// that a character there cannot stand on: blocked, or ground at another height (a wall's top).
    /// </summary>
    public void DrawBlockedCells(Vec3 around, float radius)
    {
        if (!_laid) return;
        var d = _scene.Debug;
        d.Color = new Color(0.9f, 0.2f, 0.2f);
        int x0 = Math.Max(0, (int)float.Floor((around.X - radius - _originX) / CellSize));
        int x1 = Math.Min(_width - 1, (int)float.Floor((around.X + radius - _originX) / CellSize));
        int z0 = Math.Max(0, (int)float.Floor((around.Z - radius - _originZ) / CellSize));
        int z1 = Math.Min(_depth - 1, (int)float.Floor((around.Z + radius - _originZ) / CellSize));
        var size = new Vec3(CellSize * 0.8f, 0.05f, CellSize * 0.8f);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * _width + x;
                int state = _state[i] & Kind;
                if (state == Blocked || (state == Walkable && float.Abs(_ground[i] - around.Y) > LevelTolerance)) d.DrawWireCube(Centre(i), size);
            }
        }
    }

    // ---- laying out ----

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

    // ---- line checks ----

    /// <summary>
    /// True when a character walks the segment without meeting an obstacle: every square of four cell
    /// centres the segment crosses has all four cells walkable and passable between them. The free
    /// boxes of four such cells overlap into one, so every point of the segment keeps
    /// <see cref="AgentRadius"/> of room.
    /// </summary>
    private bool LineClear(Vec3 a, Vec3 b, float nearY)
    {
        float u0 = (a.X - _originX) / CellSize - 0.5f, v0 = (a.Z - _originZ) / CellSize - 0.5f;
        float u1 = (b.X - _originX) / CellSize - 0.5f, v1 = (b.Z - _originZ) / CellSize - 0.5f;
        // Ends on a cell centre sit on the corner of four squares: trimmed a hair, they count only
        // the squares the segment runs through.
        float reach = float.Max(float.Abs(u1 - u0), float.Abs(v1 - v0));
        if (reach > 1e-6f)
        {
            float e = float.Min(0.25f, 1e-3f / reach);
            float eu = (u1 - u0) * e, ev = (v1 - v0) * e;
            u0 += eu;
            v0 += ev;
            u1 -= eu;
            v1 -= ev;
        }
        int i = (int)float.Floor(u0), j = (int)float.Floor(v0);
        int iEnd = (int)float.Floor(u1), jEnd = (int)float.Floor(v1);
        float du = u1 - u0, dv = v1 - v0;
        int si = du > 0f ? 1 : -1, sj = dv > 0f ? 1 : -1;
        float adu = float.Abs(du), adv = float.Abs(dv);
        float tMaxU = adu > 1e-9f ? (si > 0 ? i + 1 - u0 : u0 - i) / adu : float.MaxValue;
        float tMaxV = adv > 1e-9f ? (sj > 0 ? j + 1 - v0 : v0 - j) / adv : float.MaxValue;
        float tDeltaU = adu > 1e-9f ? 1f / adu : float.MaxValue;
        float tDeltaV = adv > 1e-9f ? 1f / adv : float.MaxValue;
        int remaining = Math.Abs(iEnd - i) + Math.Abs(jEnd - j);
        if (!SquareClear(i, j, ref nearY)) return false;
        while (remaining > 0)
        {
            if (float.Abs(tMaxU - tMaxV) < 1e-6f && remaining >= 2 && i != iEnd && j != jEnd)
            {
                // Through a corner: both squares beside it must be clear too.
                if (!SquareClear(i + si, j, ref nearY) || !SquareClear(i, j + sj, ref nearY)) return false;
                i += si;
                j += sj;
                tMaxU += tDeltaU;
                tMaxV += tDeltaV;
                remaining -= 2;
            }
            else if ((tMaxU < tMaxV && i != iEnd) || j == jEnd)
            {
                i += si;
                tMaxU += tDeltaU;
                remaining--;
            }
            else
            {
                j += sj;
                tMaxV += tDeltaV;
                remaining--;
            }
            if (!SquareClear(i, j, ref nearY)) return false;
        }
        return true;
    }

    private bool SquareClear(int i, int j, ref float nearY)
    {
        if (i < 0 || j < 0 || i + 1 >= _width || j + 1 >= _depth) return false;
        int c00 = j * _width + i, c10 = c00 + 1, c01 = c00 + _width, c11 = c01 + 1;
        if (!Evaluate(c00, nearY)) return false;
        nearY = _ground[c00];
        return Passable(c00, c10, CellSize) && Passable(c00, c01, CellSize) && Passable(c10, c11, CellSize) && Passable(c01, c11, CellSize);
    }

    // ---- search ----

    /// <summary>
    /// A* from <paramref name="start"/> to <paramref name="goal"/> over 8 neighbours (no cutting past
    /// a blocked corner), octile distance as the estimate. Leaves the cells of the path to the goal,
    /// or to the reached cell nearest the goal, in <see cref="_cells"/>; true when it reached the goal.
    /// </summary>
    private bool Search(int start, int goal, Vec3 to)
    {
        int search = ++_search;
        int gx = goal % _width, gz = goal / _width;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _opened[start] = search;
        _f[start] = Estimate(start, gx, gz);
        Push(start);
        int best = start;
        float bestDistance = FlatDistanceSq(start, to), bestG = 0f;
        int expanded = 0;
        bool reached = false;
        while (_heapCount > 0 && expanded < SearchBudget)
        {
            int cur = Pop();
            _closed[cur] = search;
            expanded++;
            if (cur == goal)
            {
                best = cur;
                reached = true;
                break;
            }
            float dist = FlatDistanceSq(cur, to);
            if (dist < bestDistance || (dist == bestDistance && _g[cur] < bestG))
            {
                best = cur;
                bestDistance = dist;
                bestG = _g[cur];
            }
            int edges = Edges(cur);
            for (int k = 0; k < 8; k++)
            {
                if ((edges & (1 << k)) == 0) continue;
                int next = cur + StepZ[k] * _width + StepX[k];
                if (_closed[next] == search) continue;
                float step = k >= 4 ? CellSize * Diagonal : CellSize;
                float g = _g[cur] + step;
                if (_opened[next] == search && g >= _g[next]) continue;
                _g[next] = g;
                _parent[next] = cur;
                _f[next] = g + Estimate(next, gx, gz);
                if (_opened[next] == search && _heapPos[next] >= 0) Rise(_heapPos[next]);
                else
                {
                    _opened[next] = search;
                    Push(next);
                }
            }
        }
        // The cells of the path, start first.
        int len = 0;
        for (int c = best; c >= 0; c = _parent[c]) len++;
        _pathStart = _cells.Length - len;
        _pathLength = len;
        int at = _cells.Length;
        for (int c = best; c >= 0; c = _parent[c]) _cells[--at] = c;
        return reached;
    }

    /// <summary>Octile distance, a hair over so that among equal totals the cell nearer the goal goes first.</summary>
    /// <summary>Which of the 8 neighbours a character steps to from <paramref name="cell"/>, worked out once.</summary>
    private int Edges(int cell)
    {
        if ((_state[cell] & EdgesKnown) != 0) return _edges[cell];
        int cx = cell % _width, cz = cell / _width, mask = 0;
        for (int k = 0; k < 8; k++)
        {
            int nx = cx + StepX[k], nz = cz + StepZ[k];
            if (nx < 0 || nz < 0 || nx >= _width || nz >= _depth) continue;
            int next = nz * _width + nx;
            bool diagonal = k >= 4;
            if (!Passable(cell, next, diagonal ? CellSize * Diagonal : CellSize)) continue;
            // No cutting past a blocked corner.
            if (diagonal && (!Passable(cell, cz * _width + nx, CellSize) || !Passable(cell, nz * _width + cx, CellSize))) continue;
            mask |= 1 << k;
        }
        _edges[cell] = (byte)mask;
        _state[cell] |= EdgesKnown;
        return mask;
    }

    private float Estimate(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % _width - gx), dz = Math.Abs(cell / _width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return ((hi - lo) + lo * Diagonal) * CellSize * TieBreak;
    }

    private const float TieBreak = 1.001f;

    private float FlatDistanceSq(int cell, Vec3 p)
    {
        float x = _originX + (cell % _width + 0.5f) * CellSize - p.X;
        float z = _originZ + (cell / _width + 0.5f) * CellSize - p.Z;
        return x * x + z * z;
    }

    private void Push(int cell)
    {
        int at = _heapCount++;
        _heap[at] = cell;
        _heapPos[cell] = at;
        Rise(at);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapPos[top] = -1;
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapPos[last] = 0;
            Sink(0);
        }
        return top;
    }

    private void Rise(int at)
    {
        int cell = _heap[at];
        float f = _f[cell];
        while (at > 0)
        {
            int up = (at - 1) >> 1;
            int other = _heap[up];
            if (_f[other] <= f) break;
            _heap[at] = other;
            _heapPos[other] = at;
            at = up;
        }
        _heap[at] = cell;
        _heapPos[cell] = at;
    }

    private void Sink(int at)
    {
        int cell = _heap[at];
        float f = _f[cell];
        while (true)
        {
            int l = at * 2 + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int child = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            if (_f[_heap[child]] >= f) break;
            _heap[at] = _heap[child];
            _heapPos[_heap[at]] = at;
            at = child;
        }
        _heap[at] = cell;
        _heapPos[cell] = at;
    }

    // ---- smoothing ----

    /// <summary>Candidates tried past the first one out of sight before a corner settles for the farthest seen.</summary>
    private const int LookPast = 4;

    /// <summary>
    /// Turns the searched cells into corners. The candidates are the start, the start's cell, the
    /// cells where the path turns and its end (the goal itself when reached); the straight runs
    /// between them are walkable. From each corner the farthest candidate in clear line becomes the
    /// next.
    /// </summary>
    private void Smooth(Vec3 from, Vec3 to, bool endAtGoal, List<Vec3> corners)
    {
        KeepTurns();
        // Point 0 is the start; points 1..n the kept cells, the last one the goal when reached.
        int last = _pathLength;
        int anchor = 0;
        var anchorPoint = from;
        while (anchor < last)
        {
            int next = FarthestInSight(anchor, anchorPoint, last, from, to, endAtGoal);
            anchorPoint = PointAt(next, from, to, endAtGoal);
            corners.Add(anchorPoint);
            anchor = next;
        }
    }

    /// <summary>
    /// The farthest candidate after <paramref name="anchor"/> in clear line from it (the next one
    /// when none is): strides doubling out to the first out of sight, halving back in between,
    /// then a few past it, so long open stretches cost a handful of line checks.
    /// </summary>
    private int FarthestInSight(int anchor, Vec3 anchorPoint, int last, Vec3 from, Vec3 to, bool endAtGoal)
    {
        int seen = anchor + 1, hidden = -1;
        for (int stride = 1; seen < last; stride *= 2)
        {
            int probe = Math.Min(last, anchor + 1 + stride);
            if (!Sees(anchorPoint, probe, from, to, endAtGoal))
            {
                hidden = probe;
                break;
            }
            seen = probe;
        }
        if (hidden < 0) return seen;
        while (hidden - seen > 1)
        {
            int mid = (seen + hidden) >> 1;
            if (Sees(anchorPoint, mid, from, to, endAtGoal)) seen = mid;
            else hidden = mid;
        }
        for (int k = hidden + 1, misses = 0; k <= last && misses < LookPast; k++)
        {
            if (Sees(anchorPoint, k, from, to, endAtGoal))
            {
                seen = k;
                misses = 0;
            }
            else misses++;
        }
        return seen;
    }

    private bool Sees(Vec3 anchorPoint, int k, Vec3 from, Vec3 to, bool endAtGoal) =>
        LineClear(anchorPoint, PointAt(k, from, to, endAtGoal), anchorPoint.Y);

    /// <summary>Drops the cells in the middle of straight runs of the path, in place.</summary>
    private void KeepTurns()
    {
        int n = _pathLength, s = _pathStart;
        if (n <= 2) return;
        int kept = 1;
        for (int k = 1; k < n - 1; k++)
        {
            int a = _cells[s + k - 1], c = _cells[s + k], b = _cells[s + k + 1];
            if (c - a == b - c) continue;
            _cells[s + kept++] = c;
        }
        _cells[s + kept++] = _cells[s + n - 1];
        _pathLength = kept;
    }

    private Vec3 PointAt(int k, Vec3 from, Vec3 to, bool endAtGoal)
    {
        if (k == 0) return from;
        if (k == _pathLength && endAtGoal) return to;
        return Centre(_cells[_pathStart + k - 1]);
    }
}
