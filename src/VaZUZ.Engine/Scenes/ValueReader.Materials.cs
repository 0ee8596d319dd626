/*
 * Reads a material either as an object of members for one field or as the name of a shared
 * material file. A name is looked up in the material library first; on a miss the file is read,
 * its keys are applied one by one to a new material, and the result is stored for later lookups.
 */
namespace VaZUZ.Engine;

internal sealed partial class ValueReader
{
    /// <summary>
    /// A shared material by name (content/materials/NAME.material.json: "color", "keywords",
    /// "floats", "colors"), or an object of Material members for one field's own material.
    /// </summary>
    private object ReadMaterial(JsonNode node, object? current, string what)
    {
        if (node.Kind == JsonNodeKind.Object) return ReadNested(node, typeof(Material), current, what);
        if (node.Kind != JsonNodeKind.String) throw Wrong(node, what, "a material name or an object { ... } of Material fields");
        var name = node.Text!;
        var library = _builder.Templates.Materials;
        if (library.TryGet(name, out var known)) return known;
        var (root, file) = library.Read(name, File, node.Line);
        // This reader carries the material file's name, so a mistake inside that file is reported
        // there and not at the place that refers to it.
        var reader = new ValueReader(_builder, file, _owner, _scope);
        var material = new Material(name);
        foreach (var m in root.Members) reader.ApplyMaterialKey(material, m);
        // Stored only once all keys are applied, so a refused file leaves no half-filled material
        // behind.
        library.Add(name, material);
        return material;
    }

    /// <summary>
    /// Keys take effect in file order, and an unknown one is refused.
    /// </summary>
    private void ApplyMaterialKey(Material material, JsonMember m)
    {
        switch (m.Name)
        {
            case "name":
                material.Name = (string)Read(m.Value, typeof(string), null, "name")!;
                break;
            case "color":
                material.Color = (Color)Read(m.Value, typeof(Color), null, "color")!;
                break;
            case "keywords":
                foreach (var k in (List<string>)Read(m.Value, typeof(List<string>), null, "keywords")!) material.EnableKeyword(k);
                break;
            case "floats":
                foreach (var (k, v) in (Dictionary<string, float>)Read(m.Value, typeof(Dictionary<string, float>), null, "floats")!) material.SetFloat(k, v);
                break;
            case "colors":
                foreach (var (k, v) in (Dictionary<string, Color>)Read(m.Value, typeof(Dictionary<string, Color>), null, "colors")!) material.SetColor(k, v);
                break;
            default:
                throw new SceneLoadException(File, m.Line, $"unknown material key '{QuotedText.Clip(m.Name)}' (name, color, keywords, floats, colors)");
        }
    }
}
