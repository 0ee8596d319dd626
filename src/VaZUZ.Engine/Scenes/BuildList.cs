namespace VaZUZ.Engine;

/// <summary>The scenes of the game in build order (content/build-list.json); the position is the build index.</summary>
public sealed class BuildList
{
    /// <summary>The build list's file name in the content folder.</summary>
    public const string FileName = "build-list.json";

    private readonly List<string> _scenes;

    private BuildList(string contentDirectory, List<string> scenes)
    {
        ContentDirectory = contentDirectory;
        _scenes = scenes;
    }

    /// <summary>The content folder the list was read from; scene files lie in its scenes/ folder.</summary>
    public string ContentDirectory { get; }

    /// <summary>Scene names by build index.</summary>
    public IReadOnlyList<string> Scenes => _scenes;

    /// <summary>Scenes in the list.</summary>
    public int Count => _scenes.Count;

    /// <summary>Reads <c>build-list.json</c> of a content folder: <c>{"scenes": ["sandbox", ...]}</c>.</summary>
    public static BuildList Load(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, FileName);
        var file = SceneFiles.Display(path);
        var root = SceneFiles.ReadTree(path, file);
        if (root.Kind != JsonNodeKind.Object) throw new SceneLoadException(file, root.Line, $"a build list holds {{\"scenes\": [ ... ]}}, not {root.Describe()}");
        var scenes = new List<string>();
        foreach (var m in root.Members)
        {
            if (m.Name != "scenes") throw new SceneLoadException(file, m.Line, $"unknown key '{QuotedText.Clip(m.Name)}' in a build list");
            if (m.Value.Kind != JsonNodeKind.Array) throw new SceneLoadException(file, m.Value.Line, $"key 'scenes' takes a list of scene names, not {m.Value.Describe()}");
            foreach (var item in m.Value.Items) scenes.Add(SceneNameOf(item, file, scenes));
        }
        return new BuildList(Path.GetFullPath(contentDirectory), scenes);
    }

    private static string SceneNameOf(JsonNode item, string file, List<string> earlier)
    {
        if (item.Kind != JsonNodeKind.String || string.IsNullOrWhiteSpace(item.Text)) throw new SceneLoadException(file, item.Line, $"a scene name takes a string, not {item.Describe()}");
        if (earlier.Contains(item.Text!)) throw new SceneLoadException(file, item.Line, $"scene '{QuotedText.Clip(item.Text)}' is listed twice");
        return item.Text!;
    }

    /// <summary>Build index of the scene called <paramref name="name"/>, or −1.</summary>
    public int IndexOf(string name) => _scenes.IndexOf(name);

    /// <summary>content/scenes/NAME.scene.json of the scene at <paramref name="index"/>.</summary>
    public string PathOf(int index) => PathOf(_scenes[index]);

    /// <summary>The file of the scene called <paramref name="name"/>.</summary>
    public string PathOf(string name) => Path.Combine(ContentDirectory, "scenes", name + SceneFiles.SceneSuffix);
}
