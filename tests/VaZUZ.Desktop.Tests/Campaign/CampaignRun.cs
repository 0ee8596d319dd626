using VaZUZ.Desktop;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests.Campaign;

/// <summary>
/// One headless run of the game from a campaign scene, fed by an input timeline the way the
/// command line's --input feeds it (keys, pointer and clicks through the UI routing), with its own
/// preference folder and every log line kept.
/// </summary>
public sealed class CampaignRun : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly string _dir;
    private readonly bool _ownsDir;

    /// <param name="prefsDir">A preference folder to keep using (a restart of the game); a fresh one when null.</param>
    public CampaignRun(string scene, string? route, Action<PreferenceStore>? prefs = null, string? prefsDir = null)
    {
        _ownsDir = prefsDir is null;
        _dir = prefsDir ?? Directory.CreateTempSubdirectory("vazuz-campaign-").FullName;
        if (prefs is not null)
        {
            var store = new PreferenceStore(_dir);
            prefs(store);
            store.Save();
        }
        var options = new RunOptions { Scene = scene, Headless = true, InputFile = route is null ? null : RoutePath(route), PrefsDir = _dir };
        Session = new GameSession(options, new ContentSceneSource(ContentPaths.Find()), Log);
        Session.Services.Screen.Width = HeadlessHost.ScreenWidth;
        Session.Services.Screen.Height = HeadlessHost.ScreenHeight;
    }

    public CapturingLogSink Log { get; } = new();

    public GameSession Session { get; }

    public Scene Scene => Session.Scene;

    public string SceneName => Session.Scene.Name;

    public string PrefsDir => _dir;

    public int HighestLevel => new PreferenceStore(_dir).GetInt("HighestLevel", -1);

    public static string RoutePath(string route) => Path.Combine(AppContext.BaseDirectory, "Campaign", "routes", route + ".json");

    public void Seconds(float s)
    {
        int frames = (int)float.Round(s / Dt);
        for (int i = 0; i < frames; i++) Session.Step(Dt);
    }

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="most"/> seconds pass; true when it held.</summary>
    public bool Until(Func<bool> done, float most)
    {
        int frames = (int)float.Round(most / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Session.Step(Dt);
        }
        return done();
    }

    public bool Logged(string line) => Log.Messages(LogLevel.Information).Contains(line);

    public void Dispose()
    {
        Session.Dispose();
        if (_ownsDir) Directory.Delete(_dir, true);
    }
}
