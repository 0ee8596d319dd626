/*
 * Checks SceneList.ReloadInPlace, which reads the running scene's file again and carries edits
 * over to the live components without rebuilding them. The new text is compared with the last one
 * that was read without error, not with the values in the running game, so what the game changed
 * itself is kept. The return value counts changed components, and Tunable counts the calls to its
 * OnFieldEdited, so the tests can tell one call per component from one per field.
 */
namespace VaZUZ.Engine.Tests.Scenes;

/// <summary>Counts the field-edited calls it gets.</summary>
public sealed class Tunable : Component
{
    public float Speed = 1f;
    public string Label = "";
    public SceneObject? Buddy;
    public int Edits;

    protected internal override void OnFieldEdited() => Edits++;
}

public class SceneReloadTests
{
    /// <summary>
    /// The first Kid component leaves Speed out and so keeps the default 1, while the second sets
    /// 5; this tells the two components of one type apart.
    /// </summary>
    private const string First = """
        { "objects": [
          { "name": "A", "components": [ { "type": "Tunable", "Speed": 1, "Label": "a" } ],
            "children": [ { "name": "Kid", "components": [ { "type": "Tunable" }, { "type": "Tunable", "Speed": 5 } ] } ] },
          { "name": "B", "components": [ { "type": "Tunable", "Speed": 3 } ] },
        ] }
        """;

    private static (string Path, SceneList List, Scene Scene) OpenFirst(TempContent content)
    {
        content.BuildList("s");
        var path = content.Scene("s", First);
        var list = new SceneList(BuildList.Load(content.Root), content.Services);
        return (path, list, list.Open("s"));
    }

    [Fact]
    public void Reload_sets_only_the_changed_values_on_the_running_components_and_tells_them()
    {
        using var content = new TempContent();
        var (path, list, scene) = OpenFirst(content);
        var a = scene.Find("A")!.GetComponent<Tunable>()!;
        var b = scene.Find("B")!.GetComponent<Tunable>()!;
        var kids = new List<Tunable>();
        scene.Find("A/Kid")!.GetComponents(kids);
        b.Speed = 99f; // changed by the game; the file's value for it did not change

        // A gets a new Speed and a Buddy, and the second Kid component goes from 5 to 6. The
        // comment, the line break and 3.0 for 3 change only the writing, so B does not count as
        // edited.
        File.WriteAllText(path, """
            // same scene, edited
            { "objects": [
              { "name": "A", "components": [ { "type": "Tunable", "Speed": 2.0, "Label": "a", "Buddy": "B" } ],
                "children": [ { "name": "Kid", "components": [ { "type": "Tunable" }, { "type": "Tunable", "Speed": 6 } ] } ] },
              { "name": "B", "components": [ { "type": "Tunable",
                 "Speed": 3.0 } ] },
            ] }
            """);
        content.Sink.Clear();
        int changed = list.ReloadInPlace();

        Assert.Equal(2, changed);
        Assert.Same(a, scene.Find("A")!.GetComponent<Tunable>());
        // Two fields of A changed, yet it is told once.
        Assert.Equal((2f, "a", scene.Find("B"), 1), (a.Speed, a.Label, a.Buddy, a.Edits));
        Assert.Equal((99f, 0), (b.Speed, b.Edits));
        Assert.Equal((1f, 0), (kids[0].Speed, kids[0].Edits));
        Assert.Equal((6f, 1), (kids[1].Speed, kids[1].Edits));
        Assert.Equal(new[] { $"Reloaded {path}: 2 component(s) changed." }, content.Sink.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_refused_file_changes_nothing_and_a_later_good_one_compares_with_the_last_good_read()
    {
        using var content = new TempContent();
        var (path, list, scene) = OpenFirst(content);
        var a = scene.Find("A")!.GetComponent<Tunable>()!;

        File.WriteAllText(path, First.Replace("\"Speed\": 1,", "\"Speed\": \"fast\","));
        Assert.Equal(0, list.ReloadInPlace());
        Assert.Equal((1f, 0), (a.Speed, a.Edits));
        Assert.Equal(new[] { $"Scene reload refused: {path}:2: field 'Speed' of Tunable takes a number, not the string \"fast\"" }, content.Sink.Messages(LogLevel.Error));

        // Made from First again, so only Label differs from the last good read.
        File.WriteAllText(path, First.Replace("\"Label\": \"a\"", "\"Label\": \"b\""));
        Assert.Equal(1, list.ReloadInPlace());
        Assert.Equal((1f, "b", 1), (a.Speed, a.Label, a.Edits));
    }

    [Fact]
    public void A_scene_built_in_code_has_no_file_to_reload()
    {
        using var content = new TempContent();
        content.BuildList("s");
        var list = new SceneList(BuildList.Load(content.Root), content.Services);
        list.Attach(new Scene(content.Services));

        Assert.Equal(0, list.ReloadInPlace());
        Assert.Equal(new[] { "No scene file to reload: the running scene was not loaded from one." }, content.Sink.Messages(LogLevel.Error));
    }
}
