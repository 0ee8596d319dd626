/*
 * Drives InspectorModel against a real scene file: row layout, read-only rules, edits, saving,
 * picking and pinned plots. Each test gets its own temporary project folder, and Open loads the
 * scene, runs one frame, attaches the model and selects the rig. Edits change the running
 * component and stay pending until Save writes them into the file's text. Several tests then load
 * the file again and compare the two sides, so the inspector and the scene loader must agree on
 * what a value means.
 */
using VaZUZ.Engine;
using VaZUZ.Inspector;
using VaZUZEditor.ZqHeader;

namespace VaZUZ.Game.Tests.Inspector;

/// <summary>A component with every annotation the inspector draws.</summary>
public sealed class Tuned : Component
{
    [ZqHeader("Motion")]
    public float Speed = 2f;

    [ZqSubHeader("Limits")]
    [ZqReadOnly]
    public float Locked = 1f;

    [ZqReadOnly("Armed")]
    public int Ammo = 3;

    /// <summary>
    /// Inverse makes this read-only while Armed is true, the opposite of Ammo. With disableonfalse
    /// off, read-only also means the row is hidden.
    /// </summary>
    [ZqReadOnly("Armed", inverse: true, disableonfalse: false)]
    public int Safety = 1;

    public bool Armed;

    [ZqButton("Reset speed", null, nameof(ResetSpeed))]
    public Color Tint = new(1f, 1f, 1f);

    /// <summary>
    /// Counts OnFieldEdited calls, so a test can tell an accepted edit (1) from a refused one (0).
    /// </summary>
    public int Edits;

    /// <summary>
    /// Having only a getter, this shows as a State row, which cannot be edited but can be pinned.
    /// </summary>
    public float Doubled => Speed * 2f;

    public void ResetSpeed() => Speed = 2f;

    protected override void OnFieldEdited() => Edits++;
}

public sealed class InspectorModelTests : IDisposable
{
    /// <summary>
    /// Comments, trailing commas and mixed one-line and multi-line entries are here on purpose:
    /// Save has to keep them. Speed is 4 in the file and 2 in the class, so a loaded value can be
    /// told from a default.
    /// </summary>
    private const string SceneText = """
        // a tuning scene: comments and layout must survive a save
        {
          "name": "tune",
          "objects": [
            { "name": "Camera", "position": [0, 1, -10], "components": [ { "type": "Camera" } ] },
            {
              "name": "Rig",
              "position": [0, 1, 0],   // on the ground
              "components": [
                { "type": "Tuned", "Speed": 4, /* slow */ "Tint": "#ff0000" },
                {
                  "type": "Renderer",
                  "Mesh": "Box",
                },
              ],
            },
            { "name": "Far", "position": [3, 1, 20], "components": [ { "type": "Renderer" } ] },
          ],
        }
        """;

    /// <summary>
    /// Must match the entry in SceneText character for character. Otherwise Replace finds nothing
    /// and the tests would load the unchanged scene.
    /// </summary>
    private const string TunedEntry = "{ \"type\": \"Tuned\", \"Speed\": 4, /* slow */ \"Tint\": \"#ff0000\" }";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "vazuz-inspector-" + Guid.NewGuid().ToString("N"));
    private readonly EngineServices _services = new();
    private readonly SceneList _list;
    private readonly string _path;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from a fresh folder and
    /// an unedited scene. The name in the build list has to match the file name before
    /// ".scene.json", because Open asks for "tune".
    /// </summary>
    public InspectorModelTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        File.WriteAllText(Path.Combine(_root, "build-list.json"), "{\"scenes\": [\"tune\"]}");
        _path = Path.Combine(_root, "scenes", "tune.scene.json");
        File.WriteAllText(_path, SceneText);
        _services.Components.RegisterAssembly(typeof(Tuned).Assembly);
        _list = new SceneList(BuildList.Load(_root), _services);
    }

    /// <summary>
    /// A folder that is still in use must not turn a passing test into a failing one, so an
    /// IOException is dropped.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// With the rig selected, Sections[0] is Tuned and Sections[1] is Renderer, in the order of the
    /// file's components. Other tests rely on these indexes.
    /// </summary>
    private (Scene Scene, InspectorModel Model, Tuned Tuned) Open()
    {
        var scene = _list.Open("tune");
        new FrameLoop(scene).Step(1f / 60f);
        var model = new InspectorModel();
        model.Attach(scene);
        var rig = scene.Find("Rig")!;
        model.Select(rig);
        return (scene, model, rig.GetComponent<Tuned>()!);
    }

    /// <summary>
    /// The "or" parts belong to the pattern after "is", so the label has to match for each of the
    /// three kinds. Header rows are passed over, and First throws if no row fits. Tests call this
    /// again after a change instead of keeping an old row.
    /// </summary>
    private static InspectorRow Row(InspectorModel model, string label) =>
        model.Sections[0].Rows.First(r => r.Label == label && r.Kind is InspectorRowKind.Field or InspectorRowKind.State or InspectorRowKind.Button);

    [Fact]
    public void Rows_follow_the_annotations_headers_above_buttons_below_and_state_last()
    {
        var (_, model, _) = Open();
        // The Enabled row is filtered out below because Tuned does not declare it; the rest must
        // come in declaration order.
        var rows = model.Sections[0].Rows.Select(r => (r.Kind, r.Label)).ToArray();
        Assert.Equal(new[]
        {
            (InspectorRowKind.Header, "Motion"), (InspectorRowKind.Field, "Speed"),
            (InspectorRowKind.SubHeader, "Limits"), (InspectorRowKind.Field, "Locked"),
            (InspectorRowKind.Field, "Ammo"), (InspectorRowKind.Field, "Safety"), (InspectorRowKind.Field, "Armed"),
            (InspectorRowKind.Field, "Tint"), (InspectorRowKind.Button, "Reset speed"),
            (InspectorRowKind.Field, "Edits"), (InspectorRowKind.State, "Doubled"),
        }, rows.Where(r => r.Label is not ("Enabled")).ToArray());
        Assert.Equal("Tuned", model.Sections[0].Title);
        Assert.Equal("Renderer", model.Sections[1].Title);
    }

    /// <summary>
    /// Unarmed, Ammo is read-only and Safety is open; armed, the two swap. Locked names no
    /// condition, so it is read-only in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void Read_only_conditions_follow_the_named_bool(bool armed, bool ammoReadOnly, bool safetyReadOnly)
    {
        var (_, model, tuned) = Open();
        tuned.Armed = armed;
        // Armed was set directly on the component, not through the model, so the rows are
        // refreshed before they are read.
        model.Refresh();
        Assert.True(Row(model, "Locked").ReadOnly);
        Assert.Equal(ammoReadOnly, Row(model, "Ammo").ReadOnly);
        Assert.Equal(safetyReadOnly, Row(model, "Safety").ReadOnly);
        // Safety does not disable on false: read-only there means hidden.
        Assert.Equal(safetyReadOnly, InspectorModel.IsHidden(Row(model, "Safety")));
        Assert.False(InspectorModel.IsHidden(Row(model, "Ammo")));
    }

    [Fact]
    public void A_read_only_field_refuses_an_edit_and_keeps_its_value()
    {
        var (_, model, tuned) = Open();
        Assert.Equal("field 'Locked' of Tuned is read-only", model.Edit(Row(model, "Locked"), "5"));
        Assert.Equal(1f, tuned.Locked);
        Assert.Equal(0, model.PendingCount);
        // A getter-only property is refused with a different message from a read-only field.
        Assert.Equal("Tuned.Doubled cannot be edited", model.Edit(Row(model, "Doubled"), "1"));
    }

    [Fact]
    public void A_button_calls_its_operation()
    {
        var (_, model, tuned) = Open();
        tuned.Speed = 9f;
        // Speed goes from 9 to 2 inside ResetSpeed, and the row must read "2" with no Refresh call
        // from the test.
        Assert.True(model.Press(Row(model, "Reset speed")));
        Assert.Equal(2f, tuned.Speed);
        Assert.Equal("2", Row(model, "Speed").ValueText);
    }

    [Theory]
    [InlineData("Speed", "12.5")]
    [InlineData("Tint", "[0, 0.5, 1, 1]")]
    [InlineData("Tint", "\"#00ff00\"")]
    [InlineData("Ammo", "7")]
    public void An_edit_gives_what_the_same_value_in_a_scene_file_gives(string field, string json)
    {
        var (_, model, tuned) = Open();
        // Ammo can only be edited while Armed is true; the other fields do not depend on it.
        tuned.Armed = true;
        model.Refresh();
        Assert.Null(model.Edit(Row(model, field), json));
        Assert.Equal(1, tuned.Edits);

        // The same JSON goes into the file in place of the rig's entry and is loaded into a
        // separate scene. The edited field must then be equal in both, which keeps the inspector's
        // parsing in step with the loader's.
        File.WriteAllText(_path, SceneText.Replace(TunedEntry, $"{{ \"type\": \"Tuned\", \"Armed\": true, \"{field}\": {json} }}"));
        var fromFile = SceneFiles.Load(_path, _services).Find("Rig")!.GetComponent<Tuned>()!;
        var running = AuthoredField.Of(typeof(Tuned)).First(f => f.Name == field);
        Assert.Equal(running.Get(fromFile), running.Get(tuned));
    }

    [Theory]
    [InlineData("Speed", "\"fast\"")]
    [InlineData("Ammo", "2.5")]
    [InlineData("Tint", "[1, 2]")]
    [InlineData("Speed", "[1,")]
    public void A_value_the_loader_refuses_is_refused_with_the_loaders_reason(string field, string json)
    {
        var (_, model, tuned) = Open();
        tuned.Armed = true;
        model.Refresh();
        // The value before the edit is kept, because a refusal must leave the field as it was and
        // must not call OnFieldEdited.
        float speed = tuned.Speed;
        string? refusal = model.Edit(Row(model, field), json);

        File.WriteAllText(_path, SceneText.Replace(TunedEntry, $"{{ \"type\": \"Tuned\", \"Armed\": true, \"{field}\": {json} }}"));
        var loader = Assert.Throws<SceneLoadException>(() => SceneFiles.Load(_path, _services));
        // "[1," is broken JSON by itself, while inside the file more text follows it, so the two
        // error texts need not match. Only the start of the refusal is checked for that case.
        if (json.EndsWith(',')) Assert.StartsWith("syntax error", refusal);
        else Assert.Equal(loader.Reason, refusal);
        Assert.Equal(speed, tuned.Speed);
        Assert.Equal(0, tuned.Edits);
    }

    [Fact]
    public void Save_changes_only_the_edited_values_and_a_reload_reads_them_back()
    {
        var (scene, model, tuned) = Open();
        Assert.Null(model.Edit(Row(model, "Speed"), "6.25"));
        Assert.Null(model.Edit(Row(model, "Tint"), "[0, 0.5, 1, 1]"));
        Assert.NotNull(model.Edit(Row(model, "Ammo"), "8")); // read-only while unarmed
        var renderer = model.Sections[1];
        Assert.Null(model.Edit(renderer.Rows.First(r => r.Label == "Mesh"), "\"Sphere\""));
        Assert.Null(model.EditPose("position", "[0, 2, 0]"));

        Assert.Null(model.Save());

        // The expected text is the original with just four snippets replaced, so any other change
        // to spacing, comments or commas fails the comparison.
        string expected = SceneText
            .Replace("\"position\": [0, 1, 0],", "\"position\": [0, 2, 0],")
            .Replace("\"Speed\": 4,", "\"Speed\": 6.25,")
            .Replace("\"Tint\": \"#ff0000\"", "\"Tint\": [0, 0.5, 1, 1]")
            .Replace("\"Mesh\": \"Box\",", "\"Mesh\": \"Sphere\",");
        Assert.Equal(expected, File.ReadAllText(_path));
        Assert.Equal(0, model.PendingCount);
        // The four are Speed, Tint, Mesh and position. The refused Ammo edit must not be counted
        // or written.
        Assert.Equal("Saved 4 value(s) to tune.scene.json", model.Status);

        // The game drifts, then a reload brings the saved values back.
        tuned.Speed = 1f;
        File.WriteAllText(_path, File.ReadAllText(_path));
        var again = SceneFiles.Load(_path, _services).Find("Rig")!;
        Assert.Equal((6.25f, new Color(0f, 0.5f, 1f, 1f)), (again.GetComponent<Tuned>()!.Speed, again.GetComponent<Tuned>()!.Tint));
        Assert.Equal(PrimitiveMesh.Sphere, again.GetComponent<Renderer>()!.Mesh);
        Assert.Equal(new Vec3(0, 2, 0), again.Transform.LocalPosition);
        Assert.Same(scene, _list.Scene);
    }

    [Fact]
    public void Save_adds_a_field_the_file_does_not_name_on_a_line_of_its_own()
    {
        var (_, model, _) = Open();
        var renderer = model.Sections[1];
        Assert.Null(model.Edit(renderer.Rows.First(r => r.Label == "CastShadows"), "false"));
        Assert.Null(model.Edit(Row(model, "Armed"), "true"));
        Assert.Null(model.Save());
        string text = File.ReadAllText(_path);
        // The layout of the entry decides where a new field goes: Renderer is spread over lines
        // and gets a new line with the same indent and trailing comma, while the one-line Tuned
        // entry gets it at its end. The literal expects \n, and SceneText takes its line breaks
        // from this source file.
        Assert.Contains("          \"Mesh\": \"Box\",\n          \"CastShadows\": false,\n        },", text);
        Assert.Contains("{ \"type\": \"Tuned\", \"Speed\": 4, /* slow */ \"Tint\": \"#ff0000\", \"Armed\": true },", text);
        Assert.False(SceneFiles.Load(_path, _services).Find("Rig")!.GetComponent<Renderer>()!.CastShadows);
    }

    [Fact]
    public void F5_after_a_save_reads_the_same_values()
    {
        var (scene, model, tuned) = Open();
        Assert.Null(model.Edit(Row(model, "Speed"), "3.5"));
        Assert.Null(model.Save());
        // The reload must fill the existing objects: the component fetched afterwards is the same
        // instance as before.
        _list.ReloadInPlace();
        Assert.Equal(3.5f, tuned.Speed);
        Assert.Same(tuned, scene.Find("Rig")!.GetComponent<Tuned>());
    }

    [Fact]
    public void Picking_takes_the_nearest_object_under_the_screen_point()
    {
        var (scene, model, _) = Open();
        var camera = scene.MainCamera!;
        var rig = scene.Find("Rig")!;
        var far = scene.Find("Far")!;
        Vec3 Screen(SceneObject o) => camera.WorldToScreenPoint(o.Transform.Position);
        var c = Screen(rig);
        Assert.Same(rig, model.PickAt(new Vec2(c.X, c.Y)));
        var f = Screen(far);
        Assert.Same(far, model.PickAt(new Vec2(f.X, f.Y)));
        // A point near a corner of the screen, where neither box is drawn, must give null and not
        // the closest object.
        Assert.Null(model.PickAt(new Vec2(5, scene.Screen.Height - 5)));
        // The far box is moved behind the rig: the nearer one wins.
        far.Transform.Position = new Vec3(0, 1, 5);
        Assert.Same(rig, model.PickAt(new Vec2(c.X, c.Y)));
    }

    [Fact]
    public void A_pinned_value_keeps_the_last_ten_seconds()
    {
        var (_, model, tuned) = Open();
        var row = Row(model, "Doubled");
        model.TogglePin(row);
        Assert.True(model.IsPinned(row));
        // Samples run from 0 to 12 seconds at 60 per second, and Doubled is 2 * i. The last ten
        // seconds are i = 120 to 720, both ends included: 601 samples, from (2.0, 240) up to a
        // value of 1440.
        for (int i = 0; i <= 720; i++)
        {
            tuned.Speed = i;
            model.Sample(i / 60.0);
        }
        var plot = model.Plots[0];
        Assert.Equal(601, plot.Count);
        Assert.Equal((2.0, 240.0), plot[0]);
        Assert.Equal(2.0 * 720, plot[plot.Count - 1].Value);
        Assert.Equal((240.0, 1440.0), plot.Range());
        model.TogglePin(row);
        Assert.Empty(model.Plots);
    }
}
