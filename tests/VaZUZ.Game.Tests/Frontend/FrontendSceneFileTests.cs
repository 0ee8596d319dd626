/*
 * Plays the menu, intro and level scenes from the content folder without a window, checking which
 * scene is active by its index in the build list. The constructor sets up services, a private
 * preference folder and the scene list; Open then starts a loop, and Click and Seconds drive it.
 * Opening a scene must come first, since the helpers use that loop. Saved progress is checked
 * through a second PreferenceStore, which sees only what reached the disk.
 */
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Frontend;

/// <summary>The game's own front-end scenes, run headless through the scene list of the real content folder.</summary>
public sealed class FrontendSceneFileTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so that progress saved by one test can't change where
    /// Play leads in another.
    /// </summary>
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "vazuz-menu-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _sink = new();
    private readonly EngineServices _services = new();
    private readonly SceneList _list;
    private FrameLoop? _loop;

    public FrontendSceneFileTests()
    {
        _services.Log.AddSink(_sink);
        _services.Components.RegisterAssembly(typeof(SceneChanger).Assembly);
        _services.Components.RegisterAssembly(typeof(VaZUZ.Framework.KitInput).Assembly);
        _services.Components.RegisterAssembly(typeof(VaZUZ.Ads.AdNetworkHost).Assembly);
        _services.Preferences = new PreferenceStore(_prefs, _services.Log);
        _list = new SceneList(BuildList.Load(ContentPaths.Find()), _services, seed: 1);
    }

    /// <summary>
    /// Read anew on each use, because loading replaces the running scene; objects found before a
    /// load belong to the old one.
    /// </summary>
    private Scene Scene => _loop!.Scene;

    private void Open(string name)
    {
        _loop = new FrameLoop(_list.Open(name));
        _loop.Step(0.02f);
    }

    /// <summary>
    /// Rounded, since the division can land just below a whole number and the cast would drop a
    /// frame. 2.9 s gives 145 frames.
    /// </summary>
    private void Seconds(float s) => _loop!.Run((int)float.Round(s / 0.02f), 0.02f);

    /// <summary>
    /// Calls the button directly, whatever covers it on the screen, then runs a frame for effects
    /// that wait for one.
    /// </summary>
    private void Click(string path)
    {
        Scene.Find(path)!.GetComponent<UIButton>()!.Click();
        _loop!.Step(0.02f);
    }

    public void Dispose()
    {
        // Deleting a folder that does not exist would throw.
        if (Directory.Exists(_prefs)) Directory.Delete(_prefs, true);
    }

    /// <summary>
    /// Only the first nine names are compared, so scenes may be appended. The other tests rely on
    /// these indexes: sandbox 0, menu 4, level-1 5, level-2-intro 6, level-2 7 and intro 8.
    /// </summary>
    [Fact]
    public void The_front_end_scenes_follow_the_four_test_scenes_in_the_build_list()
    {
        // Scenes added later go after these; the level numbers depend on these indexes.
        Assert.Equal(new[] { "sandbox", "physics-test", "vehicle-test", "character-test", "menu", "level-1", "level-2-intro", "level-2", "intro" }, _list.BuildList.Scenes.Take(9));
    }

    [Fact]
    public void The_intro_moves_on_to_the_menu_after_3_seconds()
    {
        Open("intro");
        // With the frame run by Open this makes 2.92 s, just short of the change; the 0.2 s below
        // passes it.
        Seconds(2.9f);
        Assert.Equal(8, _list.ActiveIndex);

        Seconds(0.2f);

        Assert.Equal(4, _list.ActiveIndex);
        // Neither the intro nor the menu may count as progress.
        Assert.False(_services.Preferences!.HasKey("HighestLevel"));
    }

    [Fact]
    public void Play_on_a_first_start_opens_level_1_and_its_gate_leads_to_the_second_level()
    {
        Open("menu");
        // The fallback is 1, so reading 0 proves that the menu stored the value itself.
        Assert.Equal(0, _services.Preferences!.GetInt("FirstRun", 1));
        Click("Canvas/Buttons/Play");
        Assert.Equal(5, _list.ActiveIndex);
        Assert.False(Scene.Find("Canvas/Done")!.ActiveSelf);

        // The gate opens once the yard is clear and its switch is thrown.
        foreach (var z in Scene.Find("Zombies")!.GetComponent<ZombieManager>()!.zombies) z!.GetComponent<VaZUZ.Framework.KitHealth>()!.Kill();
        // Gives the scene some frames to notice the deaths before the switch is thrown.
        Seconds(0.1f);
        Scene.Find("Switch")!.GetComponent<WorldSwitch>()!.Throw();
        Scene.Find("Player")!.GetComponent<RigidBody>()!.MovePosition(Scene.Find("Gate")!.Transform.Position);
        Seconds(0.2f);
        Assert.True(Scene.Find("Canvas/Done")!.ActiveSelf);
        Click("Canvas/Done/Next");

        Assert.Equal(6, _list.ActiveIndex);
        Assert.Equal(6, new PreferenceStore(_prefs).GetInt("HighestLevel"));
        Seconds(4.1f);
        Assert.Equal(7, _list.ActiveIndex);
        Assert.Empty(_sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_title_card_records_itself_and_play_resumes_there_until_reset()
    {
        Open("level-2-intro");
        // Open has run a single frame, so the card saves its index right at its start, not when it
        // ends.
        Assert.Equal(6, new PreferenceStore(_prefs).GetInt("HighestLevel"));
        // The card names what comes: the second level is the long yard.
        Assert.Equal("The yard is longer now.", Scene.Find("Canvas/Hint")!.GetComponent<UIText>()!.Text);
        _list.LoadByName("menu");
        _loop!.Step(0.02f);

        Click("Canvas/Buttons/Play");
        Assert.Equal(6, _list.ActiveIndex);
        _list.LoadByName("menu");
        _loop.Step(0.02f);
        // Reset asks first: no keeps the progress, yes deletes it.
        var menus = Scene.Find("Menus")!.GetComponent<GameMenus>()!;
        Click("Canvas/Buttons/Reset");
        Assert.Equal("Reset your progress? You will start again from the first level.", menus.Question);
        menus.Answer(false);
        // Read from disk after the refusal, so it also shows that asking alone deletes nothing.
        Assert.Equal(6, new PreferenceStore(_prefs).GetInt("HighestLevel"));
        Click("Canvas/Buttons/Reset");
        menus.Answer(true);
        Assert.False(new PreferenceStore(_prefs).HasKey("HighestLevel"));
        Click("Canvas/Buttons/Play");

        Assert.Equal(5, _list.ActiveIndex);
    }

    [Fact]
    public void The_menu_slideshow_video_and_store_buttons_work_from_the_file()
    {
        var opener = new RecordingUrlOpener();
        // Replaced before the scene opens, so the store button records its address and no browser
        // starts.
        _services.Application.UrlOpener = opener;
        Open("menu");
        var slides = Scene.Find("Game")!.GetComponent<SlideshowWithFade>()!;
        Assert.Equal(new[] { (64, 36), (64, 36), (64, 36) }, slides.images.Select(t => (t.Width, t.Height)));
        Assert.False(Scene.Find("Canvas/VideoScreen")!.ActiveSelf);

        Click("Canvas/Buttons/Info");
        Assert.True(Scene.Find("Canvas/Slides")!.ActiveSelf);
        Assert.False(Scene.Find("Canvas/Buttons")!.ActiveSelf);
        // Long enough for the whole slideshow, after which the buttons must come back without a
        // click.
        Seconds(13.2f);
        Assert.True(slides.isSlideshowFinished);
        Assert.True(Scene.Find("Canvas/Buttons")!.ActiveSelf);

        Click("Canvas/Buttons/Video");
        Assert.True(Scene.Find("Canvas/VideoScreen")!.ActiveSelf);
        Seconds(3.1f);
        Assert.False(Scene.Find("Canvas/VideoScreen")!.ActiveSelf);

        Click("Canvas/Buttons/Store");
        // Compares the whole list, so a second opening from one click would fail.
        Assert.Equal(new[] { StoreLink.Address }, opener.Opened);

        Click("Canvas/Buttons/Sandbox");
        Assert.Equal(0, _list.ActiveIndex);
        Assert.Empty(_sink.Messages(LogLevel.Error));
        Assert.Empty(_sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Clicks_on_the_playing_trailer_do_not_reach_the_menu_beneath()
    {
        Open("menu");
        var ui = new UISystem();
        // Taken while the menu is showing. The same point is clicked during and after the trailer,
        // and the later hit proves that the first click was aimed at the button.
        var play = Scene.Find("Canvas/Buttons/Play")!.GetComponent<UIButton>()!.ScreenPosition;
        Click("Canvas/Buttons/Video");
        // Goes through UISystem at a screen point, unlike the Click helper, so whatever lies on
        // top can catch it.
        ui.Click(Scene, play);
        _loop!.Step(0.02f);
        Assert.Equal(4, _list.ActiveIndex);

        Seconds(3.1f);
        Assert.False(Scene.Find("Canvas/VideoScreen")!.ActiveSelf);
        ui.Click(Scene, play);
        Assert.Equal(5, _list.ActiveIndex);
    }

    /// <summary>
    /// Level-1 works out as follows: behind the shut gate the player must stay below z = 18.2, and
    /// once it is open he must end between 18.7 and 19.25, which is past the bars and up against
    /// the wall.
    /// </summary>
    [Theory]
    [InlineData("level-1", 18.45f, 19.2f)]
    [InlineData("level-2", 33.45f, 34.2f)]
    public void Walking_forward_meets_the_shut_gate_and_only_a_met_goal_opens_it_to_the_panel(string level, float barsFace, float wallFace)
    {
        Open(level);
        // The key belongs to the services, not to the scene, so it stays held when the level is
        // opened again below.
        _services.Input.SetKey(Key.W, true);

        Seconds(12f);

        Assert.False(Scene.Find("Canvas/Done")!.ActiveSelf);
        Assert.True(Scene.Find("Player")!.Transform.Position.Z < barsFace - 0.25f);

        // The yard cleared (and in the first level the switch thrown), the gate opens.
        Open(level);
        foreach (var z in Scene.Find("Zombies")!.GetComponent<ZombieManager>()!.zombies) z!.GetComponent<VaZUZ.Framework.KitHealth>()!.Kill();
        Seconds(0.1f);
        // Level-2 may lack a switch, so a missing one is passed over.
        Scene.Find("Switch")?.GetComponent<WorldSwitch>()!.Throw();
        // Stops at the panel or after 600 frames, which is 12 s, so a gate that stays shut fails
        // below and doesn't hang the test.
        for (int i = 0; i < 600 && !Scene.Find("Canvas/Done")!.ActiveSelf; i++) _loop!.Step(0.02f);
        // Two more seconds show where the player ends up, not just where he was when the panel
        // appeared.
        Seconds(2f);

        var player = Scene.Find("Player")!.Transform.Position;
        Assert.True(Scene.Find("Canvas/Done")!.ActiveSelf);
        Assert.InRange(player.Z, wallFace - 0.5f, wallFace + 0.05f);
        Assert.InRange(player.Y, -0.05f, 0.05f);
    }
}
