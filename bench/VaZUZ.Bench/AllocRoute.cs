/*
 * Replays a route through a headless game session at 60 frames a second and prints each watched
 * frame that allocated managed memory. Run measures the calling thread's allocated bytes around
 * each step, and unless told not to it calls Snapshot before a watched frame and again after one
 * that allocated. Snapshot fills a dictionary from path to capacity, using Walk to follow
 * references by reflection and Capacity to read one collection. Comparing the two dictionaries by
 * path names what grew, so a path must come out the same in both snapshots. The reflection reads
 * private fields by name and depends on those names staying as they are.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>
/// Which frames of a played level allocate, and which of the physics library's collections grew in
/// them: `alloc-route SCENE ROUTE|- SECONDS [FROM] [--bytes-only]`. The route is a timeline of the campaign tests
/// (or a path). For hunting allocations in play; the walk over the library's objects runs between
/// frames and is not counted.
/// </summary>
public static class AllocRoute
{
    private const float FrameTime = 1f / 60f;
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static int Run(string[] args)
    {
        // The walk over the library's objects between frames itself makes a few frames of a large
        // scene show some KB; --bytes-only leaves it out for the counts alone.
        bool walk = !args.Contains("--bytes-only");
        // The flag is taken out wherever it stands, so the positions below hold: args[0] is the
        // command, then scene, route and seconds, with the start time optional.
        args = args.Where(a => a != "--bytes-only").ToArray();
        if (args.Length < 4) { Console.Error.WriteLine("usage: alloc-route <scene> <route|-> <seconds> [from-seconds] [--bytes-only]"); return 2; }
        // A dash means no input file. An existing path is used as given, and anything else is
        // looked up as a route name.
        string? route = args[2] == "-" ? null : File.Exists(args[2]) ? args[2] : RoutePath(args[2]);
        // Seconds become a frame count by truncation, so 2.5 gives 150 frames. The invariant
        // culture keeps the decimal point the same on every machine.
        int frames = (int)(float.Parse(args[3], CultureInfo.InvariantCulture) * 60f);
        int from = args.Length > 4 ? (int)(float.Parse(args[4], CultureInfo.InvariantCulture) * 60f) : 0;
        var dir = Directory.CreateTempSubdirectory("vazuz-alloc-").FullName;
        var log = new CapturingLogSink();
        var session = new GameSession(new RunOptions { Scene = args[1], Headless = true, InputFile = route, PrefsDir = dir }, new ContentSceneSource(ContentPaths.Find()), log);
        var before = new Dictionary<string, int>();
        var after = new Dictionary<string, int>();
        long total = 0;
        int allocating = 0;
        string scene = session.Scene.Name;
        for (int i = 0; i < frames; i++)
        {
            bool watch = i >= from;
            // Taken before the byte counter is read, so the walk's own garbage stays out of this
            // frame's figure.
            if (watch && walk) Snapshot(session.Scene, before);
            int g0 = GC.CollectionCount(0);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            session.Step(FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            // A frame that changes the scene is reported by name only. Its bytes are left out of
            // the totals, and its collections belong to another world than the one in the first
            // snapshot.
            if (session.Scene.Name != scene)
            {
                Console.WriteLine($"frame {i}: scene {session.Scene.Name}");
                scene = session.Scene.Name;
                continue;
            }
            if (!watch || bytes == 0) continue;
            total += bytes;
            allocating++;
            if (walk) Snapshot(session.Scene, after);
            var grew = new List<string>();
            // A known path is listed when its value changed in either direction. A new path is
            // listed only without a '#', which keeps out the collections of newly added bodies and
            // the pool counts, whose keys carry that mark.
            foreach (var kv in after)
            {
                if (before.TryGetValue(kv.Key, out int c) && c != kv.Value) grew.Add($"{kv.Key} {c}->{kv.Value}");
                else if (!before.ContainsKey(kv.Key) && !kv.Key.Contains('#')) grew.Add($"{kv.Key} new {kv.Value}");
            }
            Console.WriteLine($"frame {i} ({i / 60f:0.00}s): {bytes} B {(GC.CollectionCount(0) != g0 ? "(collection) " : "")}{string.Join("; ", grew.Take(12))}{(grew.Count > 12 ? $" (+{grew.Count - 12})" : "")}");
        }
        // The divisor is at least one second, so a short or empty watched range does not inflate
        // the rate or divide by zero. From 5 s to 65 s it is 60.
        Console.WriteLine($"{allocating} allocating frames, {total} B from {from / 60f:0.0}s to {frames / 60f:0.0}s ({total / Math.Max(1f, (frames - from) / 60f):0} B/s)");
        foreach (var line in log.Messages(LogLevel.Information).TakeLast(5)) Console.WriteLine("  log: " + line);
        session.Dispose();
        Directory.Delete(dir, true);
        return 0;
    }

    /// <summary>
    /// Climbs from the program's directory towards the drive root until a parent holds the tests
    /// folder with this route, so it works from any build output depth below the repository. Throws
    /// if no parent has it.
    /// </summary>
    private static string RoutePath(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "tests", "VaZUZ.Desktop.Tests", "Campaign", "routes", name + ".json");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(name);
    }

    /// <summary>Capacity of every collection reachable from the physics library's world, by path.</summary>
    private static void Snapshot(Scene scene, Dictionary<string, int> into)
    {
        into.Clear();
        var world = typeof(PhysicsWorld).GetField("_world", All)!.GetValue(scene.Physics)!;
        // Compares by reference, so two equal but distinct objects are both visited and cycles
        // end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk(world, "World", into, seen, 0);
        // Our own tables beside the library's.
        foreach (var f in typeof(PhysicsWorld).GetFields(All))
        {
            // Takes the wrapper's generic collections only; plain arrays and other objects are
            // passed over.
            if (f.GetValue(scene.Physics) is not { } v || !v.GetType().IsGenericType || v.GetType().Namespace != "System.Collections.Generic") continue;
            into["Ours." + f.Name] = Capacity(v);
            if (v is ICollection pooled && f.Name.Contains("Pool", StringComparison.OrdinalIgnoreCase)) into["Ours." + f.Name + ".Count#"] = pooled.Count;
        }
    }

    private static readonly Assembly Library = typeof(Jitter2.World).Assembly;

    /// <summary>
    /// Depth-first walk that records a size for each array and generic collection and follows the
    /// fields of library objects. An object is entered once, under the path that reached it first,
    /// and nothing is followed below depth 6.
    /// </summary>
    private static void Walk(object obj, string path, Dictionary<string, int> into, HashSet<object> seen, int depth)
    {
        if (depth > 6 || !seen.Add(obj)) return;
        var t = obj.GetType();
        // Restarting the path at the body's id gives a body the same key whichever list it was
        // reached through, and however its index moved.
        if (obj is Jitter2.Dynamics.RigidBody rb) path = $"Body#{rb.RigidBodyId}";
        if (obj is Jitter2.Dynamics.Arbiter) return;
        if (t.IsArray)
        {
            var arr = (Array)obj;
            into[path] = arr.Length;
            if (t.GetElementType() is { IsClass: true } et && (et.Assembly == Library || et.IsGenericType && et.Namespace == "System.Collections.Generic"))
            {
                int n = 0;
                // Elements of library types share one "[]" path, while nested collections keep
                // their slot number. Here n also counts null slots, so the number is the true
                // array index, and slots from 4096 on are not followed.
                foreach (var e in arr) { if (e is not null && n < 4096) Walk(e, et.Assembly == Library ? path + "[]" : path + "[" + n + "]", into, seen, depth + 1); n++; }
            }
            return;
        }
        if (t.IsGenericType && t.Namespace == "System.Collections.Generic")
        {
            into[path] = Capacity(obj);
            // A pool that runs dry makes new objects without growing.
            if (path.EndsWith("Pool", StringComparison.Ordinal) && obj is ICollection pooled) into[path + ".Count#"] = pooled.Count;
            if (obj is IEnumerable items && t.GetGenericArguments()[0] is { IsClass: true } et && et.Assembly == Library)
            {
                int n = 0;
                foreach (var e in items) if (e is not null && n++ < 4096) Walk(e, path + "[]", into, seen, depth + 1);
            }
            return;
        }
        if (t.Assembly != Library) return;
        // GetFields does not return the private fields of base classes, so each level of the
        // hierarchy is asked for its own declared fields.
        for (var tt = t; tt is not null && tt.Assembly == Library; tt = tt.BaseType)
        {
            foreach (var f in tt.GetFields(All | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsPointer || f.FieldType.IsValueType && !f.FieldType.IsGenericType) continue;
                object? v;
                try { v = f.GetValue(obj); } catch { continue; }
                if (v is null || v.GetType().IsValueType) continue;
                Walk(v, path + "." + f.Name, into, seen, depth + 1);
            }
        }
        // Static state of the library's helpers (per-thread search lists).
        if (depth == 0)
        {
            foreach (var st in Library.GetTypes())
            {
                // An open generic type has no static values to read until its type arguments are
                // given.
                if (st.IsGenericTypeDefinition) continue;
                foreach (var f in st.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsValueType || f.IsLiteral) continue;
                    object? v;
                    try { v = f.GetValue(null); } catch { continue; }
                    if (v is not null) Walk(v, st.Name + "." + f.Name, into, seen, 1);
                }
            }
        }
    }

    /// <summary>
    /// Prefers a public Capacity property, then the length of the first backing array found among
    /// the usual private field names. The result is -1 when neither exists or the arrays are still
    /// null.
    /// </summary>
    private static int Capacity(object c)
    {
        var t = c.GetType();
        if (t.GetProperty("Capacity") is { } cap && cap.PropertyType == typeof(int)) return (int)cap.GetValue(c)!;
        foreach (var name in new[] { "_buckets", "_array", "_items", "_entries" })
        {
            if (t.GetField(name, All)?.GetValue(c) is Array a) return a.Length;
        }
        return -1;
    }
}
