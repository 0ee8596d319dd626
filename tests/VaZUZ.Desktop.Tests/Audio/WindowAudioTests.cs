/*
 * Runs the "sound" scene for 30 frames through Program.Run, once in a window and once headless,
 * and judges the run by its exit code and the log lines caught in a sink.
 */
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>Sound in the window: a device plays it, and a machine without one runs on silently.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowAudioTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each run gets its own preference folder,
    /// which Dispose deletes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void SceneThatPlaysSounds_RunsInTheWindow_AndANoDeviceMachineSaysSoOnce()
    {
        // Without a display no window can open, so the test passes here without checking anything.
        if (!WindowHost.DisplayAvailable) return;
        var sink = new CapturingLogSink();
        var err = new StringWriter();
        int code = Program.Run(["--scene", "sound", "--frames", "30", "--dt", "0.016666", "--prefs", _dir], err, new TestScenes(), sink);
        Assert.True(code == 0, err.ToString());
        var lines = sink.Lines;
        int noDevice = lines.Count(l => l == (LogLevel.Information, "No audio device; the game runs without sound."));
        // The expected count depends on the machine: 0 if a device opens, otherwise exactly 1 for
        // the whole run.
        Assert.Equal(RaylibProbe.AudioDeviceOpens() ? 0 : 1, noDevice);
        Assert.DoesNotContain(lines, l => l.Level != LogLevel.Information);
    }

    [Fact]
    public void HeadlessRun_StaysSilent_AndOpensNoDevice()
    {
        var sink = new CapturingLogSink();
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--scene", "sound", "--frames", "30", "--prefs", _dir], err, new TestScenes(), sink);
        Assert.True(code == 0, err.ToString());
        Assert.DoesNotContain(sink.Lines, l => l.Message.Contains("audio", StringComparison.OrdinalIgnoreCase));
    }
}
