namespace VaZUZ.Engine;

/// <summary>
/// Templates by name from one templates folder, read once and checked by building them in the
/// registry's scratch scene.
/// </summary>
internal sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> _loaded = new(StringComparer.Ordinal);
    private readonly string _directory;

    public TemplateLibrary(ComponentRegistry registry, string directory)
    {
        Registry = registry;
        _directory = directory;
        Materials = new MaterialLibrary(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(directory)) ?? directory, "materials"));
    }

    public ComponentRegistry Registry { get; }

    /// <summary>Shared materials from the materials folder beside the templates folder.</summary>
    public MaterialLibrary Materials { get; }

    /// <summary>The template called <paramref name="name"/>; a missing one is refused at the referring file and line.</summary>
    public Template Get(string name, string file, int line)
    {
        if (_loaded.TryGetValue(name, out var t)) return t;
        if (!IsPlainName(name)) throw new SceneLoadException(file, line, $"unknown template '{QuotedText.Clip(name)}'");
        var path = Path.Combine(_directory, name + ".template.json");
        if (!File.Exists(path)) throw new SceneLoadException(file, line, $"unknown template '{QuotedText.Clip(name)}'");
        return Load(name, path);
    }

    /// <summary>Reads and checks a template file; a template that refers to itself by field finds itself here.</summary>
    public Template Load(string name, string path)
    {
        var display = SceneFiles.Display(path);
        var root = SceneFiles.ReadTree(path, display);
        if (root.Kind != JsonNodeKind.Object) throw new SceneLoadException(display, root.Line, "a template file holds one object { ... }");
        var template = new Template(name, display, root, this);
        _loaded[name] = template;
        try
        {
            Check(template);
        }
        catch
        {
            _loaded.Remove(name);
            throw;
        }
        return template;
    }

    private void Check(Template template)
    {
        var builder = new SceneBuilder(Registry.RentScratch(), this);
        try
        {
            builder.CreateFrom(template, null, true, template.File, 1);
            builder.Finish(attach: false);
        }
        finally
        {
            Registry.ReturnScratch();
        }
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(new[] { '/', '\\' }) < 0 && !name.StartsWith('.');
}
