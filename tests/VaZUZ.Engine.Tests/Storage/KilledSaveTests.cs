/*
 * Starts a child process that keeps saving a counter, kills it after a random number of saves, and
 * checks that the preference store can still be read and has lost no save that the child reported.
 * The twelve rounds use one folder, so a round goes on from what the round before left on disk.
 */
using System.Diagnostics;
using System.Globalization;

namespace VaZUZ.Engine.Tests.Storage;

public sealed class KilledSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-killed-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_store_killed_in_the_middle_of_saving_keeps_its_last_acknowledged_value()
    {
        // The seed fixes how many saves are awaited before each kill, though the exact moment of
        // the kill still varies.
        var random = new Random(13);
        int acknowledged = 0;
        for (int kill = 0; kill < 12; kill++)
        {
            int before = acknowledged;
            acknowledged = RunAndKill(random.Next(1, 120));
            Assert.True(acknowledged > before, $"kill {kill}: the child acknowledged nothing new");

            var sink = new CapturingLogSink();
            var log = new Log();
            log.AddSink(sink);
            int kept = new PreferenceStore(_dir, log).GetInt("Counter");

            // The save under way when the kill came may have landed before its acknowledgement did.
            Assert.True(kept == acknowledged || kept == acknowledged + 1, $"kill {kill}: kept {kept}, acknowledged {acknowledged}");
            Assert.Empty(sink.Messages(LogLevel.Warning));
            Assert.Empty(sink.Messages(LogLevel.Error));
            // If 40 was acknowledged but 41 is on disk, the next round must get past 41.
            acknowledged = kept;
        }
    }

    /// <summary>Runs the saving child until it has acknowledged <paramref name="saves"/> saves, kills it, and returns the last value it acknowledged.</summary>
    private int RunAndKill(int saves)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The child is the assembly that holds SaveLoop, run by the dotnet host on the folder this
        // test reads.
        foreach (var a in new[] { "exec", typeof(SaveLoop).Assembly.Location, "save-loop", _dir }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        int last = 0;
        for (int seen = 0; seen < saves; seen++)
        {
            // Null means the output was closed, so the child ended by itself before its kill.
            var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"the child ended after {seen} saves");
            last = int.Parse(line, CultureInfo.InvariantCulture);
        }
        child.Kill(entireProcessTree: true);
        // Acknowledgements already written before the kill still count.
        while (child.StandardOutput.ReadLine() is { } line) last = int.Parse(line, CultureInfo.InvariantCulture);
        child.WaitForExit();
        return last;
    }
}
