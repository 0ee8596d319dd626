using System.Globalization;
using System.Text.Json;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>Opens scenes from content/: by build index, by name from the build list, or from a scene file.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    public ContentSceneSource(string contentDir) => ContentDir = contentDir;

    public string ContentDir { get; }

    /// <summary>Reads one scene file into a scene.</summary>
    public Func<string, EngineServices, int, Scene>? FileLoader { get; set; }

    public Scene Open(string? scene, EngineServices services, int seed)
    {
        string path = Resolve(scene ?? "0");
        if (FileLoader is null) throw new SceneRefusedException($"{path}: scene files cannot be loaded by this build");
        try
        {
            return FileLoader(path, services, seed);
        }
        catch (Exception ex) when (ex is not SceneRefusedException and not OutOfMemoryException)
        {
            throw new SceneRefusedException(ex.Message);
        }
    }

    /// <summary>The scene file an INDEX, NAME or FILE argument stands for.</summary>
    public string Resolve(string scene)
    {
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            var names = BuildListNames();
            if (index >= names.Count) throw new SceneRefusedException($"--scene: no scene at build index {index} (the build list holds {names.Count})");
            return ScenePath(names[index]);
        }
        if (scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || scene.Contains('/') || scene.Contains('\\'))
        {
            return File.Exists(scene) ? scene : throw new SceneRefusedException($"--scene: file '{scene}' not found");
        }
        if (!BuildListNames().Contains(scene)) throw new SceneRefusedException($"--scene: no scene named '{scene}' in the build list");
        return ScenePath(scene);
    }

    private string ScenePath(string name) => Path.Combine(ContentDir, "scenes", name + ".scene.json");

    private List<string> BuildListNames()
    {
        string path = Path.Combine(ContentDir, "build-list.json");
        if (!File.Exists(path)) throw new SceneRefusedException($"{path}: build list not found");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var names = new List<string>();
            foreach (var e in doc.RootElement.GetProperty("scenes").EnumerateArray()) names.Add(e.GetString() ?? "");
            return names;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new SceneRefusedException($"{path}: not a build list ({ex.Message})");
        }
    }

    /// <summary>content/ with a build list beside the executable, else the nearest one above the working folder.</summary>
    public static string FindContentDir()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "build-list.json"))) return beside;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            string c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "build-list.json"))) return c;
        }
        return beside;
    }
}
