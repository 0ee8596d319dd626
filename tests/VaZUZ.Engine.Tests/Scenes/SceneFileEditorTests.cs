/*
 * Tests edits to the text of a scene file that change one value and leave comments, spacing and
 * trailing commas as they were. The editor takes the text, an object path and a JSON value, and
 * returns new text without touching a file. Objects written out in the file are changed directly.
 * For a template copy, component values go into the copy's overrides, because its components are
 * not written in the scene.
 */
namespace VaZUZ.Engine.Tests.Scenes;

public class SceneFileEditorTests
{
    /// <summary>
    /// Holds a comment, trailing commas, an object with two components of one type, a nested child,
    /// and template copies with and without overrides. The tests compare pieces of this text
    /// exactly, so a change in spacing here must be repeated in them.
    /// </summary>
    private const string Text = """
        {
          // the yard
          "objects": [
            { "name": "A", "components": [ { "type": "Tunable", "Speed": 1 }, { "type": "Tunable" } ],
              "children": [ { "name": "Kid", "components": [ { "type": "Tunable", "Label": "k", } ] } ] },
            { "template": "car", "name": "Car", "position": [0, 0, 0] },
            { "template": "car", "name": "Tuned", "overrides": { "Tuned": { "Tunable": { "Speed": 2 } } } },
          ],
        }
        """;

    [Theory]
    // A value the file names is replaced where it stands.
    [InlineData("A", "Tunable", 0, "Speed", "7", "\"type\": \"Tunable\", \"Speed\": 7 }")]
    // A missing field goes after the component's last key, on its line when the component is on one.
    [InlineData("A", "Tunable", 1, "Speed", "3", "{ \"type\": \"Tunable\", \"Speed\": 3 } ]")]
    [InlineData("A/Kid", "Tunable", 0, "Speed", "4", "{ \"type\": \"Tunable\", \"Label\": \"k\", \"Speed\": 4, }")]
    // Inside a template copy the value becomes an override of the copy.
    [InlineData("Car", "Tunable", 0, "Speed", "5", "\"position\": [0, 0, 0], \"overrides\": { \"Car\": { \"Tunable\": { \"Speed\": 5 } } } }")]
    [InlineData("Car/Body", "Tunable", 0, "Speed", "5", "\"overrides\": { \"Car/Body\": { \"Tunable\": { \"Speed\": 5 } } } }")]
    [InlineData("Tuned", "Tunable", 0, "Speed", "6", "\"overrides\": { \"Tuned\": { \"Tunable\": { \"Speed\": 6 } } } }")]
    [InlineData("Tuned", "Tunable", 0, "Label", "\"t\"", "{ \"Tunable\": { \"Speed\": 2, \"Label\": \"t\" } } } }")]
    public void A_value_is_written_in_place_and_nothing_else_moves(string path, string type, int index, string field, string json, string expected)
    {
        // The index counts components of the same type on the object: on A, 0 is the Tunable with
        // a Speed and 1 the one without.
        string edited = SceneFileEditor.SetComponentValue(Text, "s.scene.json", path, type, index, field, json);
        Assert.Contains(expected, edited);
        // Outside the one edit the text is the same: at most the old value (a digit here) was taken out.
        int start = 0;
        while (start < Text.Length && Text[start] == edited[start]) start++;
        // The texts are now compared from the end. What neither the common start nor the common
        // end covers is what the edit took out.
        int end = 0;
        // Stops the scan from the end from running into characters already matched from the start,
        // which would make the range below invalid.
        int room = Math.Min(Text.Length, edited.Length) - start;
        while (end < room && Text[^(end + 1)] == edited[^(end + 1)]) end++;
        string removed = Text[start..^end];
        // Replacing Speed 1 with 7 removes one character; adding a key or an override removes
        // none.
        Assert.True(removed.Length <= 1, $"removed '{removed}'");
    }

    [Theory]
    [InlineData("Nobody", "Tunable", 0, "no object 'Nobody' is written in the file")]
    [InlineData("A", "Renderer", 0, "'A' has no Renderer written in the file")]
    [InlineData("A", "Tunable", 2, "'A' has no Tunable written in the file")]
    [InlineData("Car", "Tunable", 1, "'Car' has more than one Tunable; only the first can be changed in a template copy")]
    public void A_value_with_nowhere_to_go_is_refused_saying_why(string path, string type, int index, string reason)
    {
        // Reason is compared without the file and line that precede it in Message. The last row is
        // refused because overrides are keyed by type name, which leaves no way to name a second
        // Tunable.
        var ex = Assert.Throws<SceneLoadException>(() => SceneFileEditor.SetComponentValue(Text, "s.scene.json", path, type, index, "Speed", "1"));
        Assert.Equal(reason, ex.Reason);
    }

    [Fact]
    public void Object_keys_are_set_on_the_object_or_on_the_copy()
    {
        // Car already has a position, so it is replaced in place, directly on the copy and not
        // through its overrides.
        string moved = SceneFileEditor.SetObjectKey(Text, "s.scene.json", "Car", "position", "[1, 2, 3]");
        Assert.Contains("{ \"template\": \"car\", \"name\": \"Car\", \"position\": [1, 2, 3] }", moved);
        // Kid has no position, so the key is added after its last one, outside the components
        // array, whose trailing comma stays.
        string added = SceneFileEditor.SetObjectKey(Text, "s.scene.json", "A/Kid", "position", "[0, 1, 0]");
        Assert.Contains("{ \"name\": \"Kid\", \"components\": [ { \"type\": \"Tunable\", \"Label\": \"k\", } ], \"position\": [0, 1, 0] }", added);
    }
}
