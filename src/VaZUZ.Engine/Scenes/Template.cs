namespace VaZUZ.Engine;

/// <summary>
/// An object tree read from content/templates/NAME.template.json, copied into a scene with
/// <see cref="Scene.Instantiate(Template, Vec3, Quat, Transform?)"/>. Loading checks the whole
/// tree once, so a copy made during play cannot fail on the file.
/// </summary>
public sealed class Template
{
    internal Template(string name, string file, JsonNode root, TemplateLibrary library)
    {
        Name = name;
        File = file;
        Root = root;
        Library = library;
        RootName = root.Member("name") is { Value.Kind: JsonNodeKind.String } n ? n.Value.Text! : "Object";
    }

    /// <summary>The name files use for it (the file name without ".template.json").</summary>
    public string Name { get; }

    /// <summary>The file it was read from, as shown in messages.</summary>
    public string File { get; }

    /// <summary>Name of the root object as the file gives it.</summary>
    public string RootName { get; }

    internal JsonNode Root { get; }

    internal TemplateLibrary Library { get; }

    /// <summary>The template's name.</summary>
    public override string ToString() => Name;
}
