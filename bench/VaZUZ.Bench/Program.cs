/*
 * Picks what to run from the first argument: a named quick tool, or BenchmarkDotNet for anything
 * else.
 */
using BenchmarkDotNet.Running;

namespace VaZUZ.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Names match exactly, case included, and the whole array is passed on, so a tool finds
        // its own options from args[1].
        if (args.Length >= 1 && args[0] == "frame-cost") return FrameCost.RunScene(args);
        if (args.Length >= 1 && args[0] == "frame-cost-objects") return FrameCost.RunObjects(args);
        if (args.Length >= 1 && args[0] == "scale-quick") return ScaleQuick.Run(args);
        if (args.Length >= 1 && args[0] == "alloc-types") return AllocTypes.Run(args);
        if (args.Length >= 1 && args[0] == "alloc-route") return AllocRoute.Run(args);
        if (args.Length >= 1 && args[0] == "parked-quick") return ParkedQuick.Run(args);
        if (args.Length >= 1 && args[0] == "sense-quick") return SenseQuick.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
