/*
 * Steps a scene many times and prints three views of what it allocates: bytes for each block of
 * 100 frames, the average per frame, and the 25 types sampled most often. Run warms the scene up
 * first and only then creates the Sampler, which subscribes to the runtime's event source and
 * counts allocation samples by type name. Byte figures come from the calling thread's counter and
 * type counts from the events, so the two need not agree.
 */
using System.Diagnostics.Tracing;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>
/// Which types a scene's steady frames allocate, from the runtime's allocation samples (one about
/// every 100 KB): `alloc-types SCENE [frames]`. For hunting allocations; the byte counts are samples.
/// </summary>
public static class AllocTypes
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: alloc-types <scene|zombies-N> [frames]"); return 2; }
        // A missing, unreadable or non-positive count falls back to 3000 frames.
        int frames = args.Length > 2 && int.TryParse(args[2], out int f) && f > 0 ? f : 3000;
        var scene = ScaleScenes.Build(args[1]);
        var loop = new FrameLoop(scene);
        // Two seconds of frames pass before listening starts, so start-up allocations are not
        // measured.
        loop.Run(120, FrameTime);
        using var listener = new Sampler();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < frames; k += 100)
        {
            long w0 = GC.GetAllocatedBytesForCurrentThread();
            loop.Run(100, FrameTime);
            Console.Write($"{GC.GetAllocatedBytesForCurrentThread() - w0} ");
        }
        Console.WriteLine("bytes in each 100 frames");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{args[1]}: {(double)bytes / frames:0.0} bytes per frame over {frames} frames");
        foreach (var kv in listener.Counts.OrderByDescending(k => k.Value).Take(25)) Console.WriteLine($"{kv.Value,6}  {kv.Key}");
        return 0;
    }

    private sealed class Sampler : EventListener
    {
        public Dictionary<string, int> Counts { get; } = new();

        /// <summary>
        /// The base constructor can call this for sources that already exist, before a constructor
        /// body here would run. The Counts initializer runs earlier still, so the dictionary is
        /// ready.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
            // The field is found by name because its position may differ between event versions; a
            // missing name is counted under "?".
            int i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload![i] as string ?? "?" : "?";
            // Events may arrive on another thread than the one stepping the scene.
            lock (Counts) Counts[name] = Counts.GetValueOrDefault(name) + 1;
        }
    }
}
