using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Frontend;

/// <summary>
/// A throwaway content folder of eight scenes ("scene0" .. "scene7", each with an object
/// "Here0" .. "Here7" so the running one can be told), a preference store in a temporary folder
/// and a scene list that knows the engine's and the game's components.
/// </summary>
public sealed class FrontendWorld : IDisposable
{
    public const int SceneCount = 8;

    public FrontendWorld(IReadOnlyDictionary<int, string>? objects = null, int start = 0)
    {
        Root = Path.Combine(Path.GetTempPath(), "vazuz-frontend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "templates"));
        var names = new string[SceneCount];
        for (int i = 0; i < SceneCount; i++)
        {
            names[i] = $"\"scene{i}\"";
            string extra = objects is not null && objects.TryGetValue(i, out var json) ? ", " + json : "";
            File.WriteAllText(Path.Combine(Content, "scenes", $"scene{i}.scene.json"), $"{{ \"objects\": [ {{ \"name\": \"Here{i}\" }}{extra} ] }}");
        }
        File.WriteAllText(Path.Combine(Content, BuildList.FileName), $"{{ \"scenes\": [{string.Join(", ", names)}] }}");
        Rig = SceneRig.Open(start.ToString(System.Globalization.CultureInfo.InvariantCulture), Content);
    }

    public string Root { get; }

    public string Content => Path.Combine(Root, "content");

    /// <summary>The headless game this world builds on.</summary>
    public SceneRig Rig { get; }

    public string PrefsDir => Rig.PrefsDir;

    public EngineServices Services => Rig.Services;

    public CapturingLogSink Sink => Rig.Sink;

    public SceneList List => Rig.List!;

    public FrameLoop Loop => Rig.Loop;

    public Scene Scene => Loop.Scene;

    public PreferenceStore Store => Services.Preferences!;

    /// <summary>The store as a fresh start of the game would read it from its folder.</summary>
    public PreferenceStore Reopened() => new(PrefsDir);

    public int Active => List.ActiveIndex;

    public T Get<T>(string path) where T : class => Scene.Find(path)!.GetComponent<T>()!;

    public void Step(int frames = 1, float dt = 0.02f) => Loop.Run(frames, dt);

    public void Seconds(float seconds, float dt = 0.02f) => Loop.Run((int)float.Round(seconds / dt), dt);

    public void Dispose()
    {
        Rig.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Temp folders are cleaned by the system eventually.
        }
    }
}
