using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using VaZUZ.AI;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>
/// What the zombies' sensing costs (their target checks: view sphere, sight line, walkable point),
/// with the query shortcuts on and off in the same process, round by round in turn, so a busy
/// machine slows both alike: median time of one pass over every awake zombie, per zombie; and the
/// median whole frame with every shortcut off and on (the answers are the same, so the frames are too).
/// </summary>
public static class SenseQuick
{
    private static readonly (string Name, bool Tree, bool Spheres)[] Modes =
    {
        ("plain", false, false),
        ("tree", true, false),
        ("all", true, true),
    };

    // The switches are the engine's own, kept from its public surface: reached by name.
    private static readonly PropertyInfo TreeSwitch = Switch("TakesShortcuts");
    private static readonly PropertyInfo SphereSwitch = Switch("DirectSphereTests");

    private static PropertyInfo Switch(string name) =>
        typeof(PhysicsWorld).GetProperty(name, BindingFlags.Instance | BindingFlags.NonPublic) ?? throw new InvalidOperationException($"PhysicsWorld has no switch {name}");

    private static void Set(Scene scene, bool tree, bool spheres)
    {
        TreeSwitch.SetValue(scene.Physics, tree);
        SphereSwitch.SetValue(scene.Physics, spheres);
    }

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 200;
        string[] cases = args.Length > 2 ? args[2..] : new[] { "zombies-30", "zombies-300", "town" };
        Console.WriteLine("case          awake   plain us/zombie   tree us/zombie   all us/zombie   all/plain   frame plain ms   frame all ms");
        foreach (var c in cases)
        {
            var scene = ScaleScenes.Build(c);
            var loop = new FrameLoop(scene);
            loop.Run(120, 1f / 60f);
            var brains = new List<ZombieBrain>();
            var times = new List<double>[Modes.Length];
            for (int m = 0; m < Modes.Length; m++) times[m] = new List<double>();
            int awake = 0;
            for (int i = 0; i < rounds; i++)
            {
                loop.Run(1, 1f / 60f);
                brains.Clear();
                scene.FindObjectsOfType(brains);
                awake = brains.Count;
                for (int k = 0; k < Modes.Length; k++)
                {
                    // The order turns each round, so none always runs on warm caches.
                    int m = (k + i) % Modes.Length;
                    Set(scene, Modes[m].Tree, Modes[m].Spheres);
                    long t0 = Stopwatch.GetTimestamp();
                    foreach (var b in brains) b.CheckTargets();
                    times[m].Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Math.Max(awake, 1));
                }
                Set(scene, true, true);
            }
            var frames = new[] { new List<double>(), new List<double>() };
            for (int i = 0; i < rounds; i++)
            {
                for (int k = 0; k < 2; k++)
                {
                    int m = (k + i) % 2;
                    Set(scene, m == 1, m == 1);
                    long t0 = Stopwatch.GetTimestamp();
                    loop.Run(1, 1f / 60f);
                    frames[m].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            Set(scene, true, true);
            frames[0].Sort();
            frames[1].Sort();
            var med = new double[Modes.Length];
            for (int m = 0; m < Modes.Length; m++)
            {
                times[m].Sort();
                med[m] = times[m][times[m].Count / 2];
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{c,-13} {awake,5} {med[0],17:0.00} {med[1],16:0.00} {med[2],15:0.00} {med[2] / med[0],11:0.00} {frames[0][rounds / 2],16:0.000} {frames[1][rounds / 2],14:0.000}"));
        }
        return 0;
    }
}
