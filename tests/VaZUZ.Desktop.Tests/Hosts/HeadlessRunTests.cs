/*
 * Runs the whole program without a window and judges it by what it leaves behind: the exit code,
 * the JSON report, the saved preferences and the log messages. Each test passes command-line
 * arguments to Program.Run together with a scene source, either the small test scenes or the
 * shipped content. Error output goes to a writer whose text becomes the message when the exit code
 * is not zero. Every run keeps its preferences in the test's own temporary folder.
 */
using System.Text.Json;
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-headless-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The value is read through a new store on the same folder, so it can only be found if the run
    /// wrote it to disk.
    /// </summary>
    [Fact]
    public void A_preference_set_without_a_save_is_on_disk_when_the_run_ends()
    {
        int code = Program.Run(["--headless", "--scene", "marker", "--frames", "3", "--prefs", _dir], new StringWriter(), new TestScenes());

        Assert.Equal(0, code);
        Assert.Equal(1, new PreferenceStore(_dir).GetInt("Seen"));
    }

    [Fact]
    public void Report_HasEveryFigure_AndTheWatchedPoses()
    {
        // Nothing here creates the "out" folder, so the run has to make it before it can write the
        // report.
        string report = Path.Combine(_dir, "out", "r.json");
        var err = new StringWriter();
        int code = Program.Run(
            ["--headless", "--scene", "counter", "--frames", "600", "--dt", "0.01", "--seed", "4", "--report", report,
             "--watch", "Mover", "--watch", "Nobody", "--prefs", _dir],
            err, new TestScenes());
        Assert.True(code == 0, err.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal("counter", r.GetProperty("scene").GetString());
        Assert.Equal(4, r.GetProperty("seed").GetInt32());
        Assert.Equal(600, r.GetProperty("frames").GetInt32());
        // 600 frames of 0.01 s are 6 s, and 300 fixed steps in that time are 0.02 s each, one for
        // every two frames.
        Assert.Equal(300, r.GetProperty("fixedSteps").GetInt32());
        var ft = r.GetProperty("frameTimeMs");
        double median = ft.GetProperty("median").GetDouble(), p99 = ft.GetProperty("p99").GetDouble(), max = ft.GetProperty("max").GetDouble();
        // Real timings differ between machines, so only their order is checked, and that the
        // median is above zero.
        Assert.True(median > 0 && median <= p99 && p99 <= max, $"{median} {p99} {max}");
        // One object with a frame hook: steady frames allocate nothing.
        Assert.Equal(0, r.GetProperty("allocatedBytesPerFrame").GetDouble());
        var log = r.GetProperty("log");
        Assert.Equal((0, 1, 0), (log.GetProperty("information").GetInt32(), log.GetProperty("warning").GetInt32(), log.GetProperty("error").GetInt32()));
        // The mover and the game's menus (whose panels are built only when first shown).
        Assert.Equal(2, r.GetProperty("objects").GetInt32());
        var mover = r.GetProperty("watch").GetProperty("Mover");
        var pos = mover.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        // After 6 s the mover stands at x 6, to three decimals, having covered one unit per second
        // along x alone.
        Assert.Equal(6.0, pos[0], 3);
        Assert.Equal([0.0, 0.0], pos[1..]);
        // A watched name that matches no object still gets its entry, with null in place of a
        // pose.
        Assert.Equal(JsonValueKind.Null, r.GetProperty("watch").GetProperty("Nobody").ValueKind);
    }

    /// <summary>
    /// JSON has no way to write NaN or infinity, so such a coordinate must become null by itself
    /// while its neighbours keep their values.
    /// </summary>
    [Fact]
    public void Report_WritesPosesThatAreNotNumbersAsNull_AndIsWholeJson()
    {
        string report = Path.Combine(_dir, "lost.json");
        // An older file stands in the way on purpose: the run must replace it completely, as
        // leftover text would break the parse below.
        File.WriteAllText(report, "an older report");
        var err = new StringWriter();
        int code = Program.Run(
            ["--headless", "--scene", "lost", "--frames", "3", "--report", report, "--watch", "Gone", "--watch", "Far", "--watch", "Fine", "--prefs", _dir],
            err, new TestScenes());
        Assert.True(code == 0, err.ToString());

        var watch = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("watch");
        // Strips the white space so that the comparison does not depend on how the report is
        // indented.
        string Position(string name) => watch.GetProperty(name).GetProperty("position").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", "");
        Assert.Equal("[null,0,null]", Position("Gone"));
        Assert.Equal("[0,null,0]", Position("Far"));
        Assert.Equal("[1,2,3]", Position("Fine"));
        // The report must be the only file with this prefix, so a helper file left beside it under
        // a similar name would fail the test.
        Assert.Equal([Path.GetFileName(report)], Directory.GetFiles(_dir, "lost*").Select(Path.GetFileName));
    }

    [Fact]
    public void Timeline_PressesKeysAndClicksButtons_ThroughTheInputPath()
    {
        string input = Path.Combine(_dir, "in.json");
        // The comment line and the trailing comma are part of the test, since strict JSON allows
        // neither.
        File.WriteAllText(input, """
            {"events":[
              // keys as on the keyboard, clicks pressed for one frame
              {"t":0.5,"down":"W"},
              {"t":0.8,"up":"W"},
              {"t":1.0,"pointer":[640,360]},
              {"t":1.1,"click":"left"},
              {"t":1.2,"pointer":[10,10]},
              {"t":1.3,"click":"left"},
            ]}
            """);
        var sink = new CapturingLogSink();
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--scene", "input", "--frames", "20", "--dt", "0.1", "--input", input, "--prefs", _dir], err, new TestScenes(), sink);
        Assert.True(code == 0, err.ToString());
        // At 0.1 s a frame, the event at 0.5 s lands on frame 5 and the click at 1.1 s on frame
        // 11. The click at 1.3 s comes after the pointer has moved to 10,10, off the button, and
        // so leaves no message.
        Assert.Equal(["W down at frame 5", "W up at frame 8", "clicked at frame 11"], sink.Messages(LogLevel.Information));
    }

    /// <summary>
    /// Plays the shipped sandbox scene instead of a test scene, so it also covers finding and
    /// loading the content.
    /// </summary>
    [Fact]
    public void Sandbox_RunsHeadless_AndReportsItsObjects()
    {
        string report = Path.Combine(_dir, "sandbox.json");
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--scene", "sandbox", "--frames", "600", "--report", report, "--watch", "Boxes/Blue Box", "--prefs", _dir], err, new ContentSceneSource(ContentPaths.Find()));
        Assert.True(code == 0, err.ToString());
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(("sandbox", 600, 0), (r.GetProperty("scene").GetString(), r.GetProperty("frames").GetInt32(), r.GetProperty("log").GetProperty("error").GetInt32()));
        Assert.True(r.GetProperty("objects").GetInt32() >= 6);
        // The watched object is named by its path, parent first, and the report uses that same
        // text as the key.
        Assert.Equal(2.5, r.GetProperty("watch").GetProperty("Boxes/Blue Box").GetProperty("position")[0].GetDouble(), 3);
    }
}
