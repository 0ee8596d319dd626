/*
 * Plays a scripted timeline through the window with --record, then feeds the recorded timeline to
 * a headless run and compares the poses that the two reports give for the watched objects. Both
 * runs go through Program.Run with the same scene, frame count, step and seed, so the recorded
 * input is what carries the play from one to the other. Watched turns a report into comparable
 * values. A second test checks that a record path in a missing folder is refused. The files live
 * in a temporary folder deleted on disposal.
 */
using System.Text.Json;
using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests;

/// <summary>--record writes the window's input as a timeline that a headless replay follows to the same poses.</summary>
[Collection(WindowCollection.Name)]
public sealed class RecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-record-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_game_played_in_the_window_and_recorded_replays_headless_to_the_same_poses()
    {
        // Without a display the test returns early and counts as passed, having compared nothing.
        if (!WindowHost.DisplayAvailable) return;
        // What the player does: walks and runs, turns with the mouse and the stick, jumps with the pad, fires.
        string played = Path.Combine(_dir, "played.json");
        File.WriteAllText(played, """
            {"events":[
              {"t":0.2,"down":"W"}, {"t":0.5,"down":"LeftShift"},
              {"t":0.6,"move":[40,0]}, {"t":0.7,"move":[35,-12]}, {"t":0.8,"pointer":[700,380]},
              {"t":1.0,"axis":"RightX","value":0.4}, {"t":1.5,"axis":"RightX","value":0},
              {"t":1.6,"down":"PadSouth"}, {"t":1.7,"up":"PadSouth"},
              {"t":1.9,"button":"Left","down":true}, {"t":2.1,"button":"Left","down":false},
              {"t":2.3,"up":"LeftShift"}, {"t":2.6,"up":"W"}
            ]}
            """);
        string recorded = Path.Combine(_dir, "recorded.json");
        string windowReport = Path.Combine(_dir, "window.json"), replayReport = Path.Combine(_dir, "replay.json");
        // 160 frames of 0.02 s make 3.2 s, which leaves 30 frames after the last event at 2.6 s.
        // Both runs must share these arguments, or the poses could differ for reasons other than
        // the input.
        string[] common = ["--scene", "level-1", "--frames", "160", "--dt", "0.02", "--seed", "5", "--watch", "Player", "--watch", "Main Camera", "--watch", "Zombie 1"];
        var err = new StringWriter();
        var content = new ContentSceneSource(ContentPaths.Find());
        // This run must come first, as it writes the timeline the headless run reads. The two runs
        // keep separate preference folders, so settings saved by one cannot reach the other.
        Assert.True(Program.Run([.. common, "--input", played, "--record", recorded, "--report", windowReport, "--prefs", Path.Combine(_dir, "w")], err, content) == 0, err.ToString());
        Assert.True(Program.Run([.. common, "--headless", "--input", recorded, "--report", replayReport, "--prefs", Path.Combine(_dir, "h")], err, content) == 0, err.ToString());

        string text = File.ReadAllText(recorded);
        // The closing brace in the expected text pins the key name as the last property of its
        // event.
        Assert.Contains("\"down\":\"PadSouth\"}", text);
        Assert.Contains("\"up\":\"PadSouth\"}", text);
        Assert.Contains("\"move\":[", text);
        var window = Watched(windowReport);
        var replay = Watched(replayReport);
        Assert.Equal(window, replay);
        // The player did move and turn, so the poses say something.
        Assert.NotEqual("[0,0,0]", window["Player"].Position);
    }

    [Fact]
    public void A_record_into_a_folder_that_does_not_exist_is_refused_before_the_run()
    {
        var err = new StringWriter();
        string file = Path.Combine(_dir, "no", "such", "r.json");
        int code = Program.Run(["--headless", "--scene", "counter", "--frames", "3", "--record", file, "--prefs", _dir], err, new TestScenes());
        Assert.Equal(Program.ExitRefused, code);
        Assert.Equal($"vazuz: --record: folder '{Path.GetDirectoryName(file)}' not found", err.ToString().Trim());
    }

    private static Dictionary<string, (string Position, string Rotation)> Watched(string report)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var result = new Dictionary<string, (string, string)>();
        foreach (var w in doc.RootElement.GetProperty("watch").EnumerateObject())
        {
            // Raw JSON text is compared, so the poses must match to the last written digit, with
            // no tolerance. GetRawText returns strings that outlive the disposed document.
            result[w.Name] = (w.Value.GetProperty("position").GetRawText(), w.Value.GetProperty("rotation").GetRawText());
        }
        return result;
    }
}
