/*
 * Tests templates, object trees kept in files of their own, in three uses: copied into a scene at
 * load with overrides, copied during play through a Template field, and loaded directly by path.
 * The Car tree has components that point at each other by path, so a copy linked to another copy
 * or to the template would be noticed. The last test feeds in overrides that must be refused at
 * their line in the scene file.
 */
namespace VaZUZ.Engine.Tests.Scenes;

public class TemplateTests
{
    // The root is "Car"; paths inside the file start there or at the owner.
    private const string Car = """
        {
          "name": "Car",
          "components": [ { "type": "ValueKinds", "Count": 1, "Other": "Car/Body/Seat", "Child": "./Body" } ],
          "children": [
            { "name": "Body", "position": [0, 1, 0],
              "components": [ { "type": "ValueKinds", "Count": 2, "Speed": 9, "Peer": "../" } ],
              "children": [ { "name": "Seat" } ] },
          ],
        }
        """;

    [Fact]
    public void Each_copy_gets_its_own_tree_its_overrides_and_paths_inside_itself()
    {
        using var content = new TempContent();
        content.Template("car", Car);
        // The override keys use three forms of path: Red/Body starts with the copy's new name, Car
        // is the root's name in the template, and Body/Seat starts below the root.
        content.Scene("s", """
            { "objects": [
              { "template": "car", "name": "Red", "position": [5, 0, 0], "rotation": [0, 90, 0],
                "overrides": { "Red/Body": { "ValueKinds": { "Count": 30 }, "tag": "Seat" } } },
              { "template": "car", "name": "Blue",
                "overrides": { "Car": { "ValueKinds": { "Label": "blue" } }, "Body/Seat": { "active": false } } },
            ] }
            """);

        var scene = content.Load("s");

        var red = scene.Find("Red")!;
        var blue = scene.Find("Blue")!;
        Assert.Equal(new Vec3(5, 0, 0), red.Transform.Position);
        var redBody = scene.Find("Red/Body")!.GetComponent<ValueKinds>()!;
        var blueBody = scene.Find("Blue/Body")!.GetComponent<ValueKinds>()!;
        // Overridden fields change; the others keep the template's values.
        Assert.Equal((30, 9f, "Seat"), (redBody.Count, redBody.Speed, redBody.Object.Tag));
        Assert.Equal((2, 9f), (blueBody.Count, blueBody.Speed));
        // Overrides are in place before OnCreated runs, so the hook already saw 30 and not the
        // template's 2.
        Assert.Equal(30, redBody.CountAtCreation);
        Assert.Equal("blue", blue.GetComponent<ValueKinds>()!.Label);
        Assert.Null(red.GetComponent<ValueKinds>()!.Label);
        Assert.False(scene.Find("Blue/Body/Seat")!.ActiveSelf);
        // Paths written in the template resolve inside each copy.
        Assert.Same(scene.Find("Red/Body/Seat"), red.GetComponent<ValueKinds>()!.Other);
        Assert.Same(scene.Find("Blue/Body/Seat"), blue.GetComponent<ValueKinds>()!.Other);
        Assert.Same(scene.Find("Blue/Body")!.Transform, blue.GetComponent<ValueKinds>()!.Child);
        // The path ../ leads from Body to its parent, where the field's type picks the ValueKinds
        // component.
        Assert.Same(blue.GetComponent<ValueKinds>(), blueBody.Peer);
    }

    [Fact]
    public void A_template_field_copies_the_template_during_play()
    {
        using var content = new TempContent();
        content.Template("car", Car);
        content.Scene("s", """{ "objects": [ { "name": "Spawner", "components": [ { "type": "ValueKinds", "Spawn": "car" } ] } ] }""");
        var scene = content.Load("s");
        var loop = new FrameLoop(scene);
        var spawner = scene.Find("Spawner")!;
        loop.Step(0.02f);

        var copy = scene.Instantiate(spawner.GetComponent<ValueKinds>()!.Spawn!, new Vec3(0, 0, 10), Euler.ToQuat(0, 180, 0), spawner.Transform);
        loop.Step(0.02f);

        Assert.Same(spawner.Transform, copy.Transform.Parent);
        Assert.Equal(new Vec3(0, 0, 10), copy.Transform.Position);
        // Body is at (0, 1, 0) in the copy; half a turn about y leaves that as it is, and the
        // copy's (0, 0, 10) makes it (0, 1, 10). The rotation may leave rounding errors, hence the
        // tolerance.
        Assert.True(MathUtil.Approximately(copy.Transform.Find("Body")!.Position, new Vec3(0, 1, 10)));
        var body = copy.Transform.Find("Body")!.Object.GetComponent<ValueKinds>()!;
        // The copy was made after the first step, so it has run in the second only.
        Assert.Equal((2, 2, 1), (body.Count, body.CountAtCreation, body.Frames));
        Assert.Same(copy.Transform.Find("Body/Seat")!.Object, copy.GetComponent<ValueKinds>()!.Other);
    }

    [Fact]
    public void A_template_loaded_by_path_is_checked_at_once()
    {
        using var content = new TempContent();
        var path = content.Template("broken", "{ \"name\": \"X\",\n  \"components\": [ { \"type\": \"ValueKinds\", \"Other\": \"X/None\" } ] }");

        // No scene uses the template, so the dead path is found by LoadTemplate itself and not
        // when a copy is made.
        var ex = Assert.Throws<SceneLoadException>(() => SceneFiles.LoadTemplate(path, content.Services));

        Assert.Equal($"{path}:2: field 'Other' of ValueKinds: the path 'X/None' leads nowhere", ex.Message);
    }

    [Theory]
    [InlineData("{ \"Red/Wheel\": { \"ValueKinds\": { \"Count\": 1 } } }", "override path 'Red/Wheel' leads nowhere in template 'car'")]
    [InlineData("{ \"Red/Body/Seat\": { \"ValueKinds\": { \"Count\": 1 } } }", "override of 'Red/Body/Seat': it has no ValueKinds component")]
    [InlineData("{ \"Red/Body\": { \"ValueKinds\": { \"Cuont\": 1 } } }", "unknown field 'Cuont' on ValueKinds")]
    [InlineData("{ \"Red/Body\": { \"ValueKinds\": { \"Count\": false } } }", "field 'Count' of ValueKinds takes a whole number, not false")]
    public void A_bad_override_is_refused_at_its_line(string overrides, string reason)
    {
        using var content = new TempContent();
        content.Template("car", Car);
        var path = content.Scene("s", "{ \"objects\": [\n  { \"template\": \"car\", \"name\": \"Red\",\n    \"overrides\": " + overrides + " } ] }");

        Assert.Equal($"{path}:3: {reason}", content.Refusal("s"));
    }
}
