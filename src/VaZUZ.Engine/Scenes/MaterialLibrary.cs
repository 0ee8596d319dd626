namespace VaZUZ.Engine;

/// <summary>
/// Shared materials by name from content/materials/NAME.material.json, read once per load: every
/// field and every template copy naming a material gets the same instance, so a change to it
/// shows on all of its wearers.
/// </summary>
internal sealed class MaterialLibrary
{
    public const string Suffix = ".material.json";

    private readonly Dictionary<string, Material> _loaded = new(StringComparer.Ordinal);
    private readonly string _directory;

    public MaterialLibrary(string directory)
    {
        _directory = directory;
    }

    public bool TryGet(string name, out Material material) => _loaded.TryGetValue(name, out material!);

    /// <summary>The file's tree; a missing material is refused at the referring file and line.</summary>
    public (JsonNode Root, string File) Read(string name, string file, int line)
    {
        bool plain = name.Length > 0 && name.IndexOfAny(new[] { '/', '\\' }) < 0 && !name.StartsWith('.');
        var path = Path.Combine(_directory, name + Suffix);
        if (!plain || !File.Exists(path)) throw new SceneLoadException(file, line, $"unknown material '{QuotedText.Clip(name)}'");
        var display = SceneFiles.Display(path);
        var root = SceneFiles.ReadTree(path, display);
        if (root.Kind != JsonNodeKind.Object) throw new SceneLoadException(display, root.Line, "a material file holds one object { ... }");
        return (root, display);
    }

    public void Add(string name, Material material) => _loaded[name] = material;
}
