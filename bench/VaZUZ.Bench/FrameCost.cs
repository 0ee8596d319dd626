/*
 * Times single frames of a headless scene and prints their spread in microseconds with the bytes
 * allocated per frame. RunScene opens a scene by name and RunObjects generates one with N objects;
 * both hand Report a function that builds the scene, so that services and component types are
 * registered before any scene is made. Both entry points return 0 on success and 2 for bad
 * arguments, and RunScene also returns 2 for a refused scene.
 */
using System.Globalization;
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>
/// Runs a scene headless at a fixed frame time and prints the cost of a frame and the managed
/// bytes it allocates. The first tenth of the frames warm up and are not counted.
/// </summary>
public static class FrameCost
{
    private const float FrameTime = 1f / 60f;
    private const int DefaultFrames = 2000;

    public static int RunScene(string[] args)
    {
        if (args.Length < 2) return Fail("usage: frame-cost <scene> [frames]");
        if (!TryFrames(args, 2, out int frames)) return Fail($"frame-cost: '{args[2]}' is not a positive whole number");
        var source = new ContentSceneSource(ContentSceneSource.FindContentDir());
        try
        {
            Report(args[1], services => source.Open(args[1], services, 1), frames);
            return 0;
        }
        catch (SceneRefusedException ex)
        {
            return Fail($"frame-cost: {ex.Message}");
        }
    }

    public static int RunObjects(string[] args)
    {
        // NumberStyles.None accepts digits only, so signs, spaces and separators are refused along
        // with zero.
        if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
        {
            return Fail("usage: frame-cost-objects N [frames]");
        }
        if (!TryFrames(args, 2, out int frames)) return Fail($"frame-cost-objects: '{args[2]}' is not a positive whole number");
        Report($"{n} objects", services => FrameCostObjects.Build(services, n), frames);
        return 0;
    }

    private static void Report(string label, Func<EngineServices, Scene> build, int frames)
    {
        var services = new EngineServices();
        ComponentAssemblies.RegisterAll(services.Components);
        var scene = build(services);
        var loop = new FrameLoop(scene);
        // Warm-up frames run in addition to the counted ones: 2000 frames get 200 before them, and
        // 50 get the minimum of 10.
        int warmup = Math.Max(10, frames / 10);
        loop.Run(warmup, FrameTime);
        var stats = new RunStats(frames);
        for (int i = 0; i < frames; i++)
        {
            // The byte counter is read outside the two timestamps, so reading it adds nothing to
            // the time. It is read again before Record is entered, so the bookkeeping is not
            // charged to the frame.
            long alloc = GC.GetAllocatedBytesForCurrentThread();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            loop.Step(FrameTime);
            long end = System.Diagnostics.Stopwatch.GetTimestamp();
            stats.Record(start, end, GC.GetAllocatedBytesForCurrentThread() - alloc);
        }
        double bytes = (double)stats.AllocatedBytesTotal / frames;
        Console.WriteLine(FormattableString.Invariant(
            $"{label}: {frames} frames at {FrameTime:0.#####} s, {scene.ObjectCount} objects: mean {stats.MeanMs * 1000:0.0} us, median {stats.MedianMs * 1000:0.0} us, p99 {stats.Percentile(99) * 1000:0.0} us, max {stats.MaxMs * 1000:0.0} us, {bytes:0.#} bytes allocated per frame"));
    }

    /// <summary>
    /// A missing argument succeeds with the default; one that is present must be a positive whole
    /// number.
    /// </summary>
    private static bool TryFrames(string[] args, int index, out int frames)
    {
        frames = DefaultFrames;
        if (args.Length <= index) return true;
        return int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0;
    }

    private static int Fail(string line)
    {
        Console.Error.WriteLine(line);
        return 2;
    }
}
