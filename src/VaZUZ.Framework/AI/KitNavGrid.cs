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
public sealed partial class KitNavGrid
{
    /// <summary>Distance between cell centres, m.</summary>
    public const float CellSize = 0.5f;

    /// <summary>Cells a side at most.</summary>
    public const int MaxSide = 256;

    /// <summary>Half width of the box that must be free above a walkable cell, metres.</summary>
    public const float AgentRadius = 0.3f;

    /// <summary>The free box spans these heights above the ground; anything lower is a step.</summary>
    public const float ClearanceBottom = 0.35f;

    /// <summary>Top of the space a character needs above the ground, m.</summary>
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

    /// <summary>Cells along x of the laid grid (0 before it is laid).</summary>
    public int Width => _laid ? _width : 0;

    /// <summary>Cells along z of the laid grid.</summary>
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
}
