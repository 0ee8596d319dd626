/*
 * Tests materials that scene and template files refer to by name. The Material helper writes a
 * material file into the temporary content folder, a scene or template then names it, and loading
 * the scene must yield one shared instance or a refusal. A wrong name is reported at its place in
 * the scene file, but a fault inside a material is reported at its place in the material file.
 */
namespace VaZUZ.Engine.Tests.Scenes;

/// <summary>Materials named in scene and template files come from content/materials and are shared.</summary>
public class MaterialFileTests
{
    /// <summary>
    /// Writes the file where the loader looks for the name and returns its path for use in expected
    /// messages. The folder is created on demand, and calling this again for another material is
    /// fine.
    /// </summary>
    private static string Material(TempContent content, string name, string json)
    {
        var dir = Path.Combine(content.Root, "materials");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".material.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Every_field_naming_a_material_gets_the_one_shared_instance_with_its_file_values()
    {
        using var content = new TempContent();
        Material(content, "paint", """
            // Glowing red paint.
            { "color": [1, 0, 0], "keywords": ["_EMISSION"], "floats": { "_Gloss": 0.5 }, "colors": { "_EmissionColor": "#00ff00" }, }
            """);
        content.Template("box", """{ "name": "Box", "components": [ { "type": "Renderer", "Materials": ["paint", "paint"] } ] }""");
        // A names the material directly in the scene and B gets it twice through a template, so
        // sharing is tested across both kinds of file.
        content.Scene("s", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Renderer", "Material": "paint" } ] },
              { "template": "box", "name": "B" },
            ] }
            """);

        var scene = content.Load("s");

        var a = scene.Find("A")!.GetComponent<Renderer>()!.Material;
        var b = scene.Find("B")!.GetComponent<Renderer>()!.Materials;
        Assert.Same(a, b[0]);
        Assert.Same(a, b[1]);
        // The file has no "name" key, so the material goes by the name it was asked for. Its
        // colour has three numbers, and alpha becomes 1.
        Assert.Equal(("paint", new Color(1f, 0f, 0f, 1f)), (a.Name, a.Color));
        Assert.True(a.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(0.5f, a.GetFloat("_Gloss"));
        // Emission is read back from the "_EmissionColor" entry, where #00ff00 is full green.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), a.Emission);
    }

    [Fact]
    public void An_unknown_material_is_refused_where_it_is_named()
    {
        using var content = new TempContent();
        var path = content.Scene("s", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Renderer", "Material": "nope" } ] } ] }
            """);
        Assert.Equal($"{SceneFiles.Display(path)}:2: unknown material 'nope'", content.Refusal("s"));
    }

    [Fact]
    public void A_bad_material_file_is_refused_at_its_own_line()
    {
        using var content = new TempContent();
        var file = Material(content, "paint", "{\n  \"colour\": [1, 0, 0] }");
        content.Scene("s", """{ "objects": [ { "name": "A", "components": [ { "type": "Renderer", "Material": "paint" } ] } ] }""");
        Assert.Equal(
            $"{SceneFiles.Display(file)}:2: unknown material key 'colour' (name, color, keywords, floats, colors)",
            content.Refusal("s"));
    }
}
