/*
 * Runs SceneList and FrameLoop together, mostly on throwaway content folders, and checks when a
 * scene change takes effect and what survives it. A request made in a component's frame hook waits
 * until that frame has ended, while one made between frames is carried out inside the call. The
 * Scene object stays the same across a change: its objects, name and build index are replaced, so
 * a loop built on it goes on working. A refused file or index leaves the running scene in place
 * and logs an error.
 */
namespace VaZUZ.Engine.Tests.Scenes;

public class SceneListTests
{
    /// <summary>
    /// The build order gives first, second and broken the indices 0, 1 and 2, which the tests rely
    /// on. The caller owns Content and must dispose it to remove the folder.
    /// </summary>
    private static (TempContent Content, SceneList List, FrameLoop Loop) Start()
    {
        var content = new TempContent();
        content.BuildList("first", "second", "broken");
        content.Scene("first", """
            { "objects": [
              { "name": "Switcher", "components": [ { "type": "SceneSwitcherProbe", "Target": 1 } ] },
              { "name": "Keeper", "components": [ { "type": "ValueKinds", "Count": 1 } ] },
            ] }
            """);
        content.Scene("second", """{ "objects": [ { "name": "Arrived", "components": [ { "type": "ValueKinds", "Count": 2 } ] } ] }""");
        content.Scene("broken", "{ \"objects\": [\n  { \"name\": \"X\", \"components\": [ { \"type\": \"Nope\" } ] } ] }");
        content.Services.Preferences = new PreferenceStore();
        var list = new SceneList(VaZUZ.Engine.BuildList.Load(content.Root), content.Services, seed: 3);
        var scene = list.Open("first");
        return (content, list, new FrameLoop(scene));
    }

    [Fact]
    public void A_change_asked_for_in_a_frame_replaces_every_object_after_that_frame()
    {
        var (content, list, loop) = Start();
        using var _ = content;
        var scene = loop.Scene;
        var keeper = scene.Find("Keeper")!.GetComponent<ValueKinds>()!;
        content.Services.Preferences!.SetInt("HighestLevel", 4);
        var changes = new List<int>();
        // Subscribing after Open keeps the opening of the first scene out of the list, so one
        // change to index 1 gives just { 1 }.
        list.SceneChanged += s => changes.Add(s.BuildIndex);

        loop.Step(0.02f);

        // The frame that asked ran to its end for everyone, then the old objects went.
        Assert.Equal(1, keeper.Frames);
        Assert.True(keeper.Destroyed);
        Assert.Equal(new[] { "Arrived" }, scene.Objects.Select(o => o.Name));
        Assert.Equal((1, "second"), (list.ActiveIndex, scene.Name));
        Assert.Equal(new[] { 1 }, changes);
        Assert.Equal(4, content.Services.Preferences.GetInt("HighestLevel"));
        Assert.Same(content.Services.Preferences, scene.Services.Preferences);
        // Arrived had no frame in the step that brought it in, so this step makes its count 1, not
        // 2.
        loop.Step(0.02f);
        Assert.Equal(1, scene.Find("Arrived")!.GetComponent<ValueKinds>()!.Frames);
    }

    [Fact]
    public void A_refused_scene_is_logged_with_its_line_and_the_game_stays()
    {
        var (content, list, loop) = Start();
        using var _ = content;
        var scene = loop.Scene;
        scene.Find("Switcher")!.GetComponent<SceneSwitcherProbe>()!.Target = 2;

        loop.Run(3, 0.02f);

        var broken = Path.Combine(content.Root, "scenes", "broken.scene.json");
        Assert.Equal(new[] { $"Scene change refused: {broken}:2: unknown component type 'Nope'" }, content.Sink.Messages(LogLevel.Error));
        Assert.Equal(new[] { "Switcher", "Keeper" }, scene.Objects.Select(o => o.Name));
        // A rebuilt Keeper would have started again from 0, so 3 shows that the same component ran
        // through all three frames.
        Assert.Equal(3, scene.Find("Keeper")!.GetComponent<ValueKinds>()!.Frames);
        Assert.Equal(0, list.ActiveIndex);
    }

    [Theory]
    [InlineData(3, "Scene index 3 is not in the build list (0..2); staying on the current scene.")]
    [InlineData(-1, "Scene index -1 is not in the build list (0..2); staying on the current scene.")]
    public void An_index_outside_the_list_is_logged_and_nothing_changes(int index, string error)
    {
        var (content, list, loop) = Start();
        using var _ = content;
        // With Done set the probe stays quiet; otherwise it would load index 1 during the step and
        // ActiveIndex would no longer be 0.
        loop.Scene.Find("Switcher")!.GetComponent<SceneSwitcherProbe>()!.Done = true;

        list.Load(index);
        loop.Step(0.02f);

        Assert.Contains(error, content.Sink.Messages(LogLevel.Error));
        Assert.Equal(0, list.ActiveIndex);
    }

    [Fact]
    public void Loading_by_name_and_by_file_outside_a_frame_happens_at_once()
    {
        var (content, list, loop) = Start();
        using var _ = content;

        list.LoadByName("second");
        Assert.Equal((1, 3), (list.ActiveIndex, list.Count));
        list.LoadFile(Path.Combine(content.Root, "scenes", "first.scene.json"));
        Assert.Equal(0, list.ActiveIndex);
        Assert.NotNull(loop.Scene.Find("Keeper"));
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("second", 1)]
    [InlineData("FILE", 0)]
    public void Resolve_takes_an_index_a_name_or_a_file(string arg, int index)
    {
        var (content, list, _) = Start();
        using var __ = content;
        var first = Path.Combine(content.Root, "scenes", "first.scene.json");

        // FILE stands for the path because attribute arguments must be constants and the temp
        // folder is known only at run time.
        var path = list.Resolve(arg == "FILE" ? first : arg, out int found);

        Assert.Equal(index, found);
        Assert.Equal(Path.GetFullPath(list.BuildList.PathOf(index)), Path.GetFullPath(path));
    }

    /// <summary>
    /// The number is taken as an index and gets the range message; the other text gets the message
    /// that lists the accepted forms. Resolve throws here, where Load only logs.
    /// </summary>
    [Theory]
    [InlineData("7", "scene index 7 is not in the build list (0..2)")]
    [InlineData("nowhere", "unknown scene 'nowhere': not a build index (0..2), a name in the build list (first, second, broken) or a scene file")]
    public void Resolve_refuses_what_it_cannot_find(string arg, string message)
    {
        var (content, list, _) = Start();
        using var __ = content;

        Assert.Equal(message, Assert.Throws<ArgumentException>(() => list.Resolve(arg)).Message);
    }

    [Fact]
    public void A_scene_that_loads_itself_while_being_built_reloads_once_per_frame()
    {
        using var content = new TempContent();
        content.BuildList("again");
        content.Scene("again", """{ "objects": [ { "name": "L", "components": [ { "type": "LoadOnCreated" }, { "type": "ValueKinds" } ] } ] }""");
        var list = new SceneList(VaZUZ.Engine.BuildList.Load(content.Root), content.Services);
        int changes = 0;
        // Added before Open, so the opening counts too: 1 for Open and 1 for each of the 3 frames
        // make 4. A request carried out inside OnCreated would build the scene again without end.
        list.SceneChanged += _ => changes++;

        var loop = new FrameLoop(list.Open("again"));
        loop.Run(3, 0.02f);

        Assert.Equal(4, changes);
        Assert.Equal(0, loop.Scene.Find("L")!.GetComponent<ValueKinds>()!.Frames);
        Assert.Single(loop.Scene.Objects);
        Assert.Empty(content.Sink.Lines);
    }

    [Fact]
    public void Bodies_of_the_old_scene_leave_the_physics_world_and_the_new_ones_fall()
    {
        using var content = new TempContent();
        // The floor is 1 high and centred at -0.5, so its top is at 0 and the crate comes to rest
        // with its centre near 0.5.
        const string drop = """
            { "objects": [
              { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [20, 1, 20] } ] },
              { "name": "Crate", "position": [0, 3, 0],
                "components": [ { "type": "BoxCollider" }, { "type": "RigidBody", "Mass": 2 } ] },
            ] }
            """;
        content.Scene("a", drop);
        // Only the crate's position matches, so the floor stays put; x = 5 tells the new crate
        // from the old one and is still over the floor, which reaches from -10 to 10.
        content.Scene("b", drop.Replace("\"position\": [0, 3, 0]", "\"position\": [5, 6, 0]"));
        content.BuildList("a", "b");
        var list = new SceneList(VaZUZ.Engine.BuildList.Load(content.Root), content.Services);
        var loop = new FrameLoop(list.Open("a"));
        loop.Run(100, 0.02f);
        Assert.Equal(0.5f, loop.Scene.Find("Crate")!.Transform.Position.Y, 1);

        list.Load(1);
        loop.Run(100, 0.02f);

        var crate = loop.Scene.Find("Crate")!.Transform.Position;
        Assert.Equal(5f, crate.X, 2);
        Assert.Equal(0.5f, crate.Y, 1);
        Assert.Single(loop.Scene.Objects, o => o.Name == "Crate");
        Assert.Empty(content.Sink.Lines);
    }

    [Fact]
    public void The_sandbox_of_the_content_folder_loads_and_runs()
    {
        // This content is not made by the test, so renaming Ground, Boxes or Canvas/Title there,
        // or moving sandbox from index 0, breaks it.
        var contentDir = ContentPaths.Search(AppContext.BaseDirectory)!;
        var sink = new CapturingLogSink();
        var services = new EngineServices();
        services.Log.AddSink(sink);
        var list = new SceneList(VaZUZ.Engine.BuildList.Load(contentDir), services);

        var scene = list.Open("0");
        new FrameLoop(scene).Run(10, 1 / 60f);

        Assert.Equal(("sandbox", 0), (scene.Name, list.ActiveIndex));
        Assert.NotNull(scene.MainCamera);
        Assert.NotNull(scene.Find("Ground")!.GetComponent<Renderer>());
        Assert.True(scene.Find("Boxes")!.Transform.ChildCount >= 3);
        Assert.NotNull(scene.FindObjectOfType<DirectionalLight>());
        Assert.Equal("VaZUZ sandbox", scene.Find("Canvas/Title")!.GetComponent<UIText>()!.Text);
        Assert.Empty(sink.Messages(LogLevel.Error));
    }
}
