/*
 * Checks how the saved level steers which scene loads, and how buttons and timed loaders move
 * between scenes. Each test builds a FrontendWorld from JSON objects keyed by build index, steps
 * it so that components start, calls a component and reads the active index. SceneChanger and
 * SceneLoader share one preference key: the first reads it to start the game, and both may raise
 * it. Store shows the value in memory, while Reopened shows what was really saved. The worlds are
 * disposed at the end of each test.
 */
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Frontend;

public sealed class LevelProgressTests
{
    private const string Key = "HighestLevel";
    /// <summary>
    /// Has to match the logged error character for character, since the test compares whole
    /// messages.
    /// </summary>
    private const string MissingScene = "المشهد بالـ ID المحدد غير موجود! تحقق من Build Settings.";
    private const string Menu = """{ "name": "Menu", "components": [ { "type": "SceneChanger" } ] }""";

    private static FrontendWorld MenuWorld() => new(new Dictionary<int, string> { [0] = Menu });

    [Fact]
    public void Start_on_an_empty_store_loads_build_index_5()
    {
        using var w = MenuWorld();
        w.Step();

        w.Get<SceneChanger>("Menu").StartGame();
        w.Step();

        Assert.Equal(5, w.Active);
        Assert.NotNull(w.Scene.Find("Here5"));
        Assert.Null(w.Scene.Find("Menu"));
        // Falling back to index 5 is not progress, so the key stays absent.
        Assert.False(w.Store.HasKey(Key));
    }

    [Fact]
    public void Start_without_a_store_plays_as_if_nothing_were_saved()
    {
        using var w = MenuWorld();
        // Removed before the first step, so the component never sees a store.
        w.Services.Preferences = null;
        w.Step();

        w.Get<SceneChanger>("Menu").StartGame();
        w.Step();

        Assert.Equal(5, w.Active);
        Assert.Empty(w.Sink.Lines);
    }

    [Fact]
    public void Start_loads_the_saved_scene()
    {
        using var w = MenuWorld();
        w.Store.SetInt(Key, 3);
        w.Step();

        w.Get<SceneChanger>("Menu").StartGame();

        // No step comes between the call and this check: the active index changes within
        // StartGame.
        Assert.Equal(3, w.Active);
    }

    /// <summary>
    /// The build list runs from 0 to 7, so 8 is the first index past its end and -1 the last before
    /// its start.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(-1)]
    public void Start_with_a_saved_index_outside_the_build_list_logs_and_stays(int stored)
    {
        using var w = MenuWorld();
        w.Store.SetInt(Key, stored);
        w.Step();

        w.Get<SceneChanger>("Menu").StartGame();
        w.Step();

        Assert.Equal(new[] { MissingScene }, w.Sink.Messages(LogLevel.Error));
        Assert.Equal(0, w.Active);
        Assert.NotNull(w.Scene.Find("Menu"));
        // The refused value is left in the store, neither deleted nor corrected.
        Assert.Equal(stored, w.Store.GetInt(Key));
    }

    /// <summary>
    /// An absent key acts as level 1: 1, 0 and -4 are not above it and write nothing, while 2 is
    /// written. A null in the second column means that the key must not exist.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(0, null)]
    [InlineData(-4, null)]
    [InlineData(2, 2)]
    public void Saving_on_an_empty_store_writes_only_levels_above_1(int level, int? saved)
    {
        using var w = MenuWorld();
        w.Step();

        w.Get<SceneChanger>("Menu").SaveLevelProgress(level);

        var reopened = w.Reopened();
        Assert.Equal(saved is not null, reopened.HasKey(Key));
        if (saved is not null) Assert.Equal(saved.Value, reopened.GetInt(Key));
    }

    /// <summary>
    /// Against a stored 7, the cases try one level below, the same level and one above; only 8
    /// replaces it.
    /// </summary>
    [Theory]
    [InlineData(6, 7)]
    [InlineData(7, 7)]
    [InlineData(8, 8)]
    public void Saved_progress_only_grows(int level, int expected)
    {
        using var w = MenuWorld();
        w.Store.SetInt(Key, 7);
        // Saved up front because levels 6 and 7 change nothing, and the reopened store must still
        // find the 7.
        w.Store.Save();
        w.Step();

        w.Get<SceneChanger>("Menu").SaveLevelProgress(level);

        Assert.Equal(expected, w.Store.GetInt(Key));
        Assert.Equal(expected, w.Reopened().GetInt(Key));
    }

    [Fact]
    public void Reset_deletes_the_saved_progress_and_the_next_start_loads_5()
    {
        using var w = MenuWorld();
        var menu = w.Get<SceneChanger>("Menu");
        menu.SaveLevelProgress(3);
        // Proves that there is something on disk to delete, so the check after the reset means
        // something.
        Assert.Equal(3, w.Reopened().GetInt(Key));

        menu.ResetProgress();
        Assert.False(w.Reopened().HasKey(Key));
        menu.StartGame();

        Assert.Equal(5, w.Active);
    }

    /// <summary>
    /// The loader sits in scene 3. With nothing stored it records 3, a stored 2 is raised to 3, and
    /// a stored 9 is kept.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(9, 9)]
    [InlineData(2, 3)]
    public void A_scene_loader_records_its_scene_and_moves_on_after_its_delay(int? stored, int expected)
    {
        using var w = new FrontendWorld(new Dictionary<int, string> { [3] = """{ "name": "Loader", "components": [ { "type": "SceneLoader" } ] }""" });
        if (stored is not null) w.Store.SetInt(Key, stored.Value);
        w.Store.Save();
        w.List.Load(3);
        var loader = w.Get<global::SceneLoader>("Loader");
        Assert.Equal((1, 7f), (loader.targetSceneID, loader.delay));

        w.Step();
        // Progress is recorded on the first step, long before the delay has run out.
        Assert.Equal(expected, w.Reopened().GetInt(Key));
        // 6.8 s stops short of the 7 s delay, and the 0.4 s that follow carry the time past it.
        w.Seconds(6.8f);
        Assert.Equal(3, w.Active);
        w.Seconds(0.4f);

        Assert.Equal(1, w.Active);
        Assert.Equal(expected, w.Store.GetInt(Key));
    }

    [Fact]
    public void The_other_loader_moves_on_without_touching_progress()
    {
        using var w = new FrontendWorld(new Dictionary<int, string> { [4] = """{ "name": "Loader", "components": [ { "type": "aSceneLoader", "targetSceneID": 6, "delay": 2 } ] }""" });
        w.List.Load(4);

        // The JSON sets a delay of 2 s, so 1.9 s must leave scene 4 active and another 0.2 s must
        // reach scene 6.
        w.Seconds(1.9f);
        Assert.Equal(4, w.Active);
        w.Seconds(0.2f);

        Assert.Equal(6, w.Active);
        Assert.Empty(w.Store.Keys);
        Assert.False(w.Reopened().HasKey(Key));
    }

    [Fact]
    public void A_button_bound_in_the_scene_file_switches_to_its_scene()
    {
        // The button finds its handler by object path, component type and method name, all as
        // strings, so renaming any of them in code breaks the binding without a compile error.
        const string objects = """
            { "name": "Switcher", "components": [ { "type": "SceneSwitcher", "sceneIndex": 2 } ] },
            { "name": "Canvas", "components": [ { "type": "UICanvas" } ], "children": [
              { "name": "Go", "position": [100, 100, 0], "components": [
                { "type": "UIButton", "OnClick": [ { "target": "/Switcher", "component": "SceneSwitcher", "method": "SwitchScene" } ] } ] } ] }
            """;
        using var w = new FrontendWorld(new Dictionary<int, string> { [0] = objects });
        w.Step();

        w.Scene.Find("Canvas/Go")!.GetComponent<UIButton>()!.Click();
        w.Step();

        Assert.Equal(2, w.Active);
        Assert.NotNull(w.Scene.Find("Here2"));
    }

    [Fact]
    public void A_switcher_defaults_to_build_index_0()
    {
        // The world starts at index 5 so that a switch to the default 0 can be told from no
        // switch.
        using var w = new FrontendWorld(new Dictionary<int, string> { [5] = """{ "name": "Switcher", "components": [ { "type": "SceneSwitcher" } ] }""" }, start: 5);

        w.Get<SceneSwitcher>("Switcher").SwitchScene();

        Assert.Equal(0, w.Active);
    }

    [Fact]
    public void A_loader_index_outside_the_build_list_is_refused_by_the_scene_list_and_the_game_stays()
    {
        using var w = new FrontendWorld(new Dictionary<int, string> { [2] = """{ "name": "Loader", "components": [ { "type": "aSceneLoader", "targetSceneID": 12, "delay": 0.1 } ] }""" }, start: 2);

        // 0.5 s is well past the 0.1 s delay, yet a single error is expected: the refused load is
        // not tried again.
        w.Seconds(0.5f);

        Assert.Equal(new[] { "Scene index 12 is not in the build list (0..7); staying on the current scene." }, w.Sink.Messages(LogLevel.Error));
        Assert.Equal(2, w.Active);
    }

    [Fact]
    public void New_components_carry_the_documented_defaults_and_share_one_key()
    {
        var f = new VaZUZ.Game.Tests.Vehicles.GameFixture();
        var o = f.Create("Flow");
        var loader = o.AddComponent<global::SceneLoader>();
        var other = o.AddComponent<aSceneLoader>();

        Assert.Equal((1, 7f), (loader.targetSceneID, loader.delay));
        Assert.Equal((1, 7f), (other.targetSceneID, other.delay));
        Assert.Equal(0, o.AddComponent<SceneSwitcher>().sceneIndex);
        Assert.Null(o.AddComponent<SceneTransition>().objectToDisable);
        // Each class has its own constant. If the two drifted apart, StartGame would no longer
        // read what the loader records.
        Assert.Equal(("HighestLevel", "HighestLevel"), (SceneChanger.HighestLevelKey, global::SceneLoader.HighestLevelKey));
    }

    [Fact]
    public void The_loader_schedules_its_load_by_name_once()
    {
        using var w = new FrontendWorld(new Dictionary<int, string> { [3] = """{ "name": "Loader", "components": [ { "type": "SceneLoader", "targetSceneID": 4, "delay": 0.2 } ] }""" }, start: 3);
        w.Step();
        var loader = w.Get<global::SceneLoader>("Loader");

        // The call is looked up by method name, so renaming LoadTargetScene breaks this check.
        Assert.True(loader.IsScheduled("LoadTargetScene"));
        // Nine steps have then run and the 0.2 s delay must not be over; two more must be enough
        // for it.
        w.Step(8);
        Assert.Equal(3, w.Active);
        w.Step(2);

        Assert.Equal(4, w.Active);
    }
}
