using System.Diagnostics;
using System.Text.Json;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests.Campaign;

/// <summary>
/// Plays one scene headless in a game process of its own, fed an input timeline through --input,
/// and reads back what it left: the log file, the preference store and the report. A process of its
/// own starts the physics afresh, so a route replays the same way whatever ran before it.
/// </summary>
public sealed class RouteProcess : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-route-").FullName;

    public RouteProcess(string scene, string route, float seconds)
    {
        string report = Path.Combine(_dir, "report.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "vazuz.dll"), "--headless", "--scene", scene, "--input", CampaignRun.RoutePath(route),
                     "--frames", ((int)(seconds * 60f)).ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", _dir, "--report", report })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        ExitCode = p.ExitCode;
        Errors = err;
        string log = Path.Combine(_dir, "vazuz.log");
        LogLines = File.Exists(log) ? File.ReadAllLines(log) : [];
        if (File.Exists(report))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            FinalScene = doc.RootElement.GetProperty("scene").GetString() ?? "";
        }
        HighestLevel = new PreferenceStore(_dir).GetInt("HighestLevel", -1);
    }

    public int ExitCode { get; }

    public string Errors { get; }

    public string FinalScene { get; } = "";

    public int HighestLevel { get; }

    /// <summary>The log file's lines without their time stamps: "[info] Level complete: ride".</summary>
    public IEnumerable<string> Lines => LogLines.Select(l => l[(l.IndexOf(' ') + 1)..]);

    private string[] LogLines { get; }

    public void Dispose() => Directory.Delete(_dir, true);
}
