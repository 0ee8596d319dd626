namespace VaZUZ.Engine;

/// <summary>
/// Reads content/scenes/NAME.scene.json files into scenes. A refused file throws
/// <see cref="SceneLoadException"/> ("FILE:LINE: reason") before any hook of it has run.
/// Templates are looked up in the templates folder beside the scene's folder.
/// </summary>
public static class SceneFiles
{
    /// <summary>Ending of scene files.</summary>
    public const string SceneSuffix = ".scene.json";
    /// <summary>Ending of template files.</summary>
    public const string TemplateSuffix = ".template.json";

    private static readonly string[] SceneKeys = { "name", "objects", "killDepth" };

    /// <summary>Builds a new scene from the file; its creation hooks have run, its first frame has not.</summary>
    public static Scene Load(string path, EngineServices services, int seed = 0)
    {
        var scene = new Scene(services, seed) { Name = SceneName(path) };
        var (objects, file, killDepth) = Read(path);
        scene.Physics.AuthoredKillDepth = killDepth;
        Build(scene, objects, file, TemplatesFor(path, services));
        return scene;
    }

    /// <summary>
    /// Replaces every object of <paramref name="scene"/> with the file's. The file is checked in
    /// full first; when it is refused the scene keeps its objects untouched.
    /// </summary>
    public static void LoadInto(Scene scene, string path) => LoadInto(scene, path, out _);

    /// <summary>As <see cref="LoadInto(Scene, string)"/>, handing back the file's objects as read.</summary>
    internal static void LoadInto(Scene scene, string path, out JsonNode? objects)
    {
        var (read, file, templates) = Check(scene.Services, path, out var killDepth);
        scene.Clear();
        scene.Name = SceneName(path);
        scene.BuildIndex = -1;
        scene.Physics.AuthoredKillDepth = killDepth;
        Build(scene, read, file, templates);
        objects = read;
    }

    /// <summary>Reads the file and builds it once off-scene, so every refusal comes before anything changes.</summary>
    internal static (JsonNode? Objects, string File, TemplateLibrary Templates) Check(EngineServices services, string path) => Check(services, path, out _);

    private static (JsonNode? Objects, string File, TemplateLibrary Templates) Check(EngineServices services, string path, out float? killDepth)
    {
        var (objects, file, depth) = Read(path);
        killDepth = depth;
        var templates = TemplatesFor(path, services);
        var registry = services.Components;
        try
        {
            var dry = new SceneBuilder(registry.RentScratch(), templates);
            CreateAll(dry, objects, file);
            dry.Finish(attach: false);
        }
        finally
        {
            registry.ReturnScratch();
        }
        return (objects, file, templates);
    }

    /// <summary>Reads one template file (outside any scene), checked in full.</summary>
    public static Template LoadTemplate(string path, EngineServices services)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        if (name.EndsWith(TemplateSuffix, StringComparison.Ordinal)) name = name[..^TemplateSuffix.Length];
        return new TemplateLibrary(services.Components, dir).Load(name, path);
    }

    /// <summary>"sandbox" for ".../sandbox.scene.json".</summary>
    public static string SceneName(string path)
    {
        var name = Path.GetFileName(path);
        if (name.EndsWith(SceneSuffix, StringComparison.Ordinal)) return name[..^SceneSuffix.Length];
        return Path.GetFileNameWithoutExtension(name);
    }

    private static void Build(Scene scene, JsonNode? objects, string file, TemplateLibrary templates)
    {
        var builder = new SceneBuilder(scene, templates);
        CreateAll(builder, objects, file);
        scene.IsBuildingFromFile = true;
        try
        {
            builder.Finish(attach: true);
        }
        finally
        {
            scene.IsBuildingFromFile = false;
        }
    }

    private static void CreateAll(SceneBuilder builder, JsonNode? objects, string file)
    {
        if (objects is null) return;
        foreach (var node in objects.Items) builder.Create(node, file, null, BuildScope.SceneWide, true);
    }

    private static (JsonNode? Objects, string File, float? KillDepth) Read(string path)
    {
        var file = Display(path);
        var root = ReadTree(path, file);
        if (root.Kind != JsonNodeKind.Object) throw new SceneLoadException(file, root.Line, $"a scene file holds {{\"objects\": [ ... ]}}, not {root.Describe()}");
        foreach (var m in root.Members)
        {
            if (Array.IndexOf(SceneKeys, m.Name) < 0) throw new SceneLoadException(file, m.Line, $"unknown key '{QuotedText.Clip(m.Name)}' in a scene file");
        }
        var objects = root.Member("objects")?.Value;
        if (objects is not null && objects.Kind != JsonNodeKind.Array) throw new SceneLoadException(file, objects.Line, $"key 'objects' takes a list [ ... ], not {objects.Describe()}");
        return (objects, file, KillDepthOf(root, file));
    }

    /// <summary>The file's "killDepth": a world height in metres, or null when it leaves the default.</summary>
    private static float? KillDepthOf(JsonNode root, string file)
    {
        var member = root.Member("killDepth");
        if (member is null) return null;
        var v = member.Value;
        if (v.Kind != JsonNodeKind.Number || !(Math.Abs(v.Number) <= NumberLimits.Length))
        {
            throw new SceneLoadException(file, v.Line, $"key 'killDepth' takes a height from -1000000 to 1000000 m, not {v.Describe()}");
        }
        return (float)v.Number;
    }

    /// <summary>content/templates beside the scene's folder; for a scene file kept elsewhere, the build list's.</summary>
    private static TemplateLibrary TemplatesFor(string scenePath, EngineServices services)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(scenePath))!;
        var beside = Path.GetFullPath(Path.Combine(dir, "..", "templates"));
        if (!Directory.Exists(beside) && services.SceneList is { } list) beside = Path.Combine(list.BuildList.ContentDirectory, "templates");
        return new TemplateLibrary(services.Components, beside);
    }

    /// <summary>Reads and parses a content file; a missing or unreadable file is refused with its name.</summary>
    internal static JsonNode ReadTree(string path, string display)
    {
        var bytes = RegularFile.TryReadAll(path, RegularFile.ContentLimit, out var reason) ?? throw new SceneLoadException(display, reason);
        return JsonTreeReader.Parse(bytes, display);
    }

    /// <summary>A path as messages show it: relative to the working folder when inside it.</summary>
    internal static string Display(string path)
    {
        var full = Path.GetFullPath(path);
        var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), full);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative;
    }
}
