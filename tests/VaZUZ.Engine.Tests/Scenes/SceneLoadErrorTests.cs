/*
 * Pins the exact message with which a broken scene or template file is refused. A test writes the
 * bad text through TempContent, loads it with Refusal and compares the whole message, which has
 * the form path:line: reason. The table covers mistakes in one scene file; the separate tests
 * cover a missing file and faults that lie in a template, where the path must be that of the
 * template.
 */
namespace VaZUZ.Engine.Tests.Scenes;

public class SceneLoadErrorTests
{
    // Each case is a whole scene file; the line is where the mistake is.
    public static TheoryData<string, int, string> BadFiles => new()
    {
        { "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}", 4, "syntax error: '{' is invalid after a value. Expected either ',', '}', or ']'." },
        { "{\n  \"objects\": [\n    { \"name\": \"A\"\n", 4, "syntax error: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed." },
        { "", 1, "syntax error: the file is empty" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\",\n      \"components\": [ { \"type\": \"Nope\" } ] }\n  ]\n}", 4, "unknown component type 'Nope'" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\",\n      \"components\": [ { \"Count\": 1 } ] }\n  ]\n}", 4, "a component needs a \"type\"" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Cuont\": 1 } ] }\n  ]\n}", 5, "unknown field 'Cuont' on ValueKinds" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"ReadOnlyLevel\": 1 } ] }\n  ]\n}", 5, "field 'ReadOnlyLevel' on ValueKinds is read-only" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Tuning\": {\n        \"Gearz\": 1 } } ] }\n  ]\n}", 6, "unknown field 'Gearz' on TuningSettings" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Count\": \"three\" } ] }\n  ]\n}", 5, "field 'Count' of ValueKinds takes a whole number, not the string \"three\"" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Count\": 2.5 } ] }\n  ]\n}", 5, "field 'Count' of ValueKinds takes a whole number, not the number 2.5" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Offset\": [1, 2] } ] }\n  ]\n}", 5, "field 'Offset' of ValueKinds takes [x, y, z], not an array" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Tuning\": { \"Ratios\": [1,\n        true] } } ] }\n  ]\n}", 6, "field 'Tuning.Ratios[1]' of ValueKinds takes a number, not true" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Shape\": \"Cube\" } ] }\n  ]\n}", 5, "field 'Shape' of ValueKinds takes one of Box, Sphere, Cylinder, Capsule, Plane, Generated, not the string \"Cube\"" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"HexTint\": \"#12345\" } ] }\n  ]\n}", 5, "field 'HexTint' of ValueKinds takes a colour [r, g, b], [r, g, b, a] or \"#rrggbb\", not the string \"#12345\"" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Mask\": [0, 32] } ] }\n  ]\n}", 5, "field 'Mask' of ValueKinds takes a list of layers 0..31 or {\"mask\": n}, not the number 32" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Other\": \"Missing/Thing\" } ] }\n  ]\n}", 5, "field 'Other' of ValueKinds: the path 'Missing/Thing' leads nowhere" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Child\": \"./Nobody\" } ] }\n  ]\n}", 5, "field 'Child' of ValueKinds: the path './Nobody' leads nowhere" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Paint\": \"A\" } ] }\n  ]\n}", 5, "field 'Paint' of ValueKinds: 'A' has no Renderer" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Spawn\": \"ghost\" } ] }\n  ]\n}", 5, "unknown template 'ghost'" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\" },\n    { \"template\": \"ghost\" }\n  ]\n}", 4, "unknown template 'ghost'" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\",\n      \"layer\": 40 }\n  ]\n}", 4, "key 'layer' takes a layer 0..31, not the number 40" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\",\n      \"positon\": [0, 0, 0] }\n  ]\n}", 4, "unknown key 'positon' on an object" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\",\n      \"rotation\": \"up\" }\n  ]\n}", 4, "key 'rotation' takes Euler angles [x, y, z], not the string \"up\"" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ {\n      \"type\": \"ValueKinds\",\n      \"Offset\": null } ] }\n  ]\n}", 5, "field 'Offset' of ValueKinds takes [x, y, z], not null" },
        { "{\n  \"objects\": [\n    { \"name\": null }\n  ]\n}", 3, "key 'name' takes a string, not null" },
        { "{\n  \"objects\": {}\n}", 2, "key 'objects' takes a list [ ... ], not an object" },
        { "{\n  \"objcts\": []\n}", 2, "unknown key 'objcts' in a scene file" },
        { "{\n  \"objects\": [\n    { \"name\": \"A\",\n      \"name\": \"B\" }\n  ]\n}", 4, "duplicate key 'name' (first on line 3)" },
    };

    /// <summary>
    /// Reasons differ in how deep they point: Mask [0, 32] blames the number 32, and a bad second
    /// ratio is Tuning.Ratios[1], counted from 0, but Offset [1, 2] blames the whole array because
    /// it is too short. A duplicate key is reported at its second use, with the line of the first
    /// in the text. The Shape row spells out the accepted shape names, so a new shape changes the
    /// expected text.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_file_line_and_reason(string json, int line, string reason)
    {
        using var content = new TempContent();
        var path = content.Scene("bad", json);

        var message = content.Refusal("bad");

        // Compared in full, so a change of wording in the loader, or in the JSON parser's syntax
        // errors, needs a change in the table.
        Assert.Equal($"{path}:{line}: {reason}", message);
    }

    [Fact]
    public void A_missing_file_is_refused_with_its_name()
    {
        using var content = new TempContent();
        // Nothing is written to this path; the scenes folder exists, so only the file is missing.
        // With no text to point into, the message has no line number.
        var path = Path.Combine(content.Root, "scenes", "none.scene.json");

        Assert.Equal($"{path}: file not found", content.Refusal("none"));
    }

    [Fact]
    public void A_mistake_inside_a_template_names_the_template_file()
    {
        using var content = new TempContent();
        // The scene is a single line, so the 2 in the message can only come from the template,
        // whose second line holds the unknown type.
        var template = content.Template("crate", "{ \"name\": \"Crate\",\n  \"components\": [ { \"type\": \"Nope\" } ] }");
        content.Scene("s", """{ "objects": [ { "template": "crate" } ] }""");

        Assert.Equal($"{template}:2: unknown component type 'Nope'", content.Refusal("s"));
    }

    [Fact]
    public void A_template_that_contains_itself_is_refused()
    {
        using var content = new TempContent();
        var template = content.Template("loop", "{ \"name\": \"Loop\",\n  \"children\": [ { \"template\": \"loop\" } ] }");
        content.Scene("s", """{ "objects": [ { "template": "loop" } ] }""");

        Assert.Equal($"{template}:2: template 'loop' contains itself", content.Refusal("s"));
    }
}
