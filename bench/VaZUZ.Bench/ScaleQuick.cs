using System.Diagnostics;
using System.Globalization;

namespace VaZUZ.Bench;

/// <summary>
/// A quick pass over the scale bench's cases without BenchmarkDotNet: median frame of the project
/// and of its floor, their ratio and the bytes a project frame allocates. For checking a change;
/// the numbers to quote come from the full run.
/// </summary>
public static class ScaleQuick
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0 ? f : 300;
        string[] cases = args.Length > 2 ? args[2..] : new[] { "zombies-10", "zombies-30", "zombies-100", "zombies-300", "town" };
        Console.WriteLine("case          project ms   floor ms   ratio   per zombie us   bytes/frame");
        foreach (var c in cases)
        {
            var bench = new ScaleBench { Case = c };
            bench.Setup();
            var project = new double[frames];
            var floor = new double[frames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) project[i] = Time(bench.Project);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < frames; i++) floor[i] = Time(bench.Floor);
            double p = Median(project), fl = Median(floor);
            int n = ScaleScenes.ZombiesIn(c);
            string per = n > 0 ? (p * 1000.0 / n).ToString("0.0", CultureInfo.InvariantCulture) : "-";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{c,-13} {p,10:0.000} {fl,10:0.000} {p / fl,7:0.0} {per,15} {(double)bytes / frames,13:0.0}"));
        }
        return 0;
    }

    private static double Time(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Median(double[] xs)
    {
        var s = (double[])xs.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
