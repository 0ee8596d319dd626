using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace VaZUZ.Engine;

/// <summary>
/// Sizes the physics library's contact tables up front. Jitter2 2.13.0 offers no capacity setting:
/// every body's contact set and neighbour list, the world's pair table, its pair and island pools
/// and its per-step sort lists start empty and grow - allocating - each time a crowd presses closer
/// than it ever did. Growing them once, when bodies are made (a load), keeps steady frames free of
/// that. The collections are reached by field name once; a name the library no longer has is
/// skipped, and the steady-frame allocation tests then show it.
/// </summary>
internal static class JitterTables
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? BodyContacts = typeof(Jitter2.Dynamics.RigidBody).GetField("InternalContacts", Private);
    private static readonly FieldInfo? BodyConnections = typeof(Jitter2.Dynamics.RigidBody).GetField("InternalConnections", Private);
    private static readonly FieldInfo? PairTable = typeof(World).GetField("arbiters", Private);
    private static readonly FieldInfo? PairShards = PairTable?.FieldType.GetField("dictionaries", Private);
    private static readonly FieldInfo? PairPool = typeof(World).GetField("arbiterPool", Private);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Private);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Private);
    private static readonly FieldInfo? BodyIslands = typeof(World).GetField("handleToIsland", Private);
    private static readonly FieldInfo? Sleepers = typeof(World).GetField("inactivateIslands", Private);
    private static readonly FieldInfo? TreeMoved = typeof(DynamicTree).GetField("movedProxies", Private);
    private static readonly FieldInfo? TreeFree = typeof(DynamicTree).GetField("freeNodes", Private);
    // Fast bodies (a flung ragdoll) sweep their shapes each step: a list of them, a query per shape.
    private static readonly FieldInfo? SweptBodies = typeof(World).GetField("ccdBodies", Private);
    private static readonly FieldInfo? SweptBodySet = typeof(World).GetField("ccdBodySet", Private);
    private static readonly FieldInfo? SweptShapes = typeof(World).GetField("ccdShapes", Private);
    private static readonly FieldInfo? SweptContacts = typeof(World).GetField("ccdContacts", Private);
    private static readonly FieldInfo? SweptPairs = typeof(World).GetField("ccdPairs", Private);
    private static readonly FieldInfo? SweepQueries = typeof(World).GetField("ccdQueries", Private);
    private static readonly Type? SweepQuery = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
    private static readonly FieldInfo? SweepHits = SweepQuery?.GetField("Hits", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
    private const int SweepHitsPerShape = 4;
    private static readonly FieldInfo?[] StepBags =
    [
        typeof(World).GetField("deferredArbiters", Private),
        typeof(World).GetField("brokenArbiters", Private),
    ];
    private static readonly Type? Islands = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly FieldInfo?[] SplitSearch =
    [
        Islands?.GetField("leftSearchQueue", BindingFlags.Static | BindingFlags.NonPublic),
        Islands?.GetField("rightSearchQueue", BindingFlags.Static | BindingFlags.NonPublic),
        Islands?.GetField("visitedBodiesLeft", BindingFlags.Static | BindingFlags.NonPublic),
        Islands?.GetField("visitedBodiesRight", BindingFlags.Static | BindingFlags.NonPublic),
    ];
    private static readonly FieldInfo?[] StepLists =
    [
        typeof(World).GetField("sortedContacts", Private),
        typeof(World).GetField("islandRanges", Private),
        typeof(World).GetField("dispatchArbiters", Private),
        typeof(World).GetField("retiredArbiters", Private),
        typeof(World).GetField("sortedSmallConstraints", Private),
        typeof(World).GetField("sortedConstraints", Private),
    ];

    /// <summary>Room for <paramref name="contacts"/> touching pairs on one body (and as many moving neighbours).</summary>
    public static void SizeBody(Jitter2.Dynamics.RigidBody body, int contacts)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(contacts);
        if (body.MotionType == MotionType.Static) return;
        if (BodyConnections?.GetValue(body) is List<Jitter2.Dynamics.RigidBody> list && list.Capacity < contacts) list.Capacity = contacts;
    }

    /// <summary>
    /// Room for <paramref name="pairs"/> touching pairs at once among <paramref name="bodies"/> moving
    /// bodies, with islands (groups of bodies touching one another) of up to <paramref name="island"/>.
    /// </summary>
    public static void SizeWorld(World world, int pairs, int bodies, int island)
    {
        if (PairTable?.GetValue(world) is { } table && PairShards?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            foreach (var shard in shards) shard.EnsureCapacity(pairs / shards.Length + 1);
        }
        if (PairPool?.GetValue(world) is Stack<Arbiter> pool)
        {
            for (int i = pool.Count; i < pairs; i++) pool.Push(new Arbiter());
        }
        if (IslandPool?.GetValue(world) is Stack<Island> islands)
        {
            for (int i = islands.Count; i < bodies; i++) islands.Push(new Island());
            foreach (var isl in islands) SizeIsland(isl, island);
        }
        foreach (var isl in world.Islands) SizeIsland(isl, island);
        // Keyed by every active body: hit boxes turned ragdoll parts count, though they were not moving when sized.
        int everyBody = bodies + world.RigidBodies.Count;
        if (BodyIslands?.GetValue(world) is Dictionary<int, int> map) map.EnsureCapacity(everyBody);
        if (Sleepers?.GetValue(world) is Stack<(Island, bool)> sleepers) sleepers.EnsureCapacity(everyBody);
        foreach (var field in StepBags) SizeBag(field?.GetValue(world), pairs);
        SizeBag(TreeMoved?.GetValue(world.DynamicTree), 2 * bodies);
        if (TreeFree?.GetValue(world.DynamicTree) is Stack<int> free) free.EnsureCapacity(2 * bodies);
        SizeSweeps(world, pairs, bodies);
        // Splitting an island searches both halves with lists kept per thread: the stepping thread's.
        foreach (var field in SplitSearch)
        {
            if (field is null) continue;
            if (field.FieldType == typeof(Queue<Jitter2.Dynamics.RigidBody>))
            {
                var queue = field.GetValue(null) as Queue<Jitter2.Dynamics.RigidBody> ?? new Queue<Jitter2.Dynamics.RigidBody>();
                queue.EnsureCapacity(bodies);
                field.SetValue(null, queue);
            }
            else if (field.FieldType == typeof(List<Jitter2.Dynamics.RigidBody>))
            {
                var list = field.GetValue(null) as List<Jitter2.Dynamics.RigidBody> ?? new List<Jitter2.Dynamics.RigidBody>();
                if (list.Capacity < bodies) list.Capacity = bodies;
                field.SetValue(null, list);
            }
        }
        foreach (var field in StepLists)
        {
            if (field?.GetValue(world) is IList list && field.FieldType.GetProperty("Capacity") is { } cap && (int)cap.GetValue(list)! < pairs)
            {
                cap.SetValue(list, pairs);
            }
        }
    }

    private static void SizeSweeps(World world, int pairs, int bodies)
    {
        if (SweptBodies?.GetValue(world) is List<Jitter2.Dynamics.RigidBody> swept && swept.Capacity < bodies) swept.Capacity = bodies;
        if (SweptBodySet?.GetValue(world) is HashSet<Jitter2.Dynamics.RigidBody> set) set.EnsureCapacity(bodies);
        if (SweptShapes?.GetValue(world) is List<Jitter2.Collision.Shapes.RigidBodyShape> shapes && shapes.Capacity < bodies) shapes.Capacity = bodies;
        if (SweptContacts?.GetValue(world) is List<Arbiter> contacts && contacts.Capacity < pairs) contacts.Capacity = pairs;
        if (SweptPairs?.GetValue(world) is Dictionary<ArbiterKey, Arbiter> map) map.EnsureCapacity(pairs);
        // The library makes a query the first time that many shapes sweep at once, then keeps it.
        if (SweepQuery is null || SweepQueries?.GetValue(world) is not IList queries || SweepQueries.FieldType.GetProperty("Capacity") is not { } cap) return;
        if ((int)cap.GetValue(queries)! < bodies) cap.SetValue(queries, bodies);
        for (int i = 0; i < queries.Count; i++) SizeHits(queries[i]);
        while (queries.Count < bodies)
        {
            var q = Activator.CreateInstance(SweepQuery, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [world], null);
            SizeHits(q);
            queries.Add(q);
        }
    }

    private static void SizeHits(object? query)
    {
        if (SweepHits?.GetValue(query) is IList hits && SweepHits.FieldType.GetProperty("Capacity") is { } cap && (int)cap.GetValue(hits)! < SweepHitsPerShape)
        {
            cap.SetValue(hits, SweepHitsPerShape);
        }
    }

    private static void SizeBag(object? bag, int size)
    {
        bag?.GetType().GetMethod("EnsureCapacity", Private)?.Invoke(bag, [size]);
    }

    private static void SizeIsland(Island isl, int bodies)
    {
        if (IslandBodies?.GetValue(isl) is HashSet<Jitter2.Dynamics.RigidBody> members) members.EnsureCapacity(bodies);
    }
}
