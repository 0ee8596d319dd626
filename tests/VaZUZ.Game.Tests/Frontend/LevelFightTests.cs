/*
 * Plays the two levels from the real content folder, so a change to scene data can break these
 * tests as well as a change to code. The constructor prepares the services and the scene list;
 * Open then loads a level, makes its physics deterministic, wraps it in a frame loop and runs one
 * step so that components have started. Scene and Seconds read the loop that Open sets, so Open
 * has to come first in every test. Checks go through objects found by path, the captured log and
 * the preference folder.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Levels;

/// <summary>The two levels as the game plays them: opened through the scene list of the real content folder.</summary>
public sealed class LevelFightTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random part gives each case a folder
    /// of its own, which Dispose removes. Saved progress can't leak from one case to the next.
    /// </summary>
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "vazuz-levels-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _sink = new();
    private readonly EngineServices _services = new();
    private readonly SceneList _list;
    private FrameLoop? _loop;

    public LevelFightTests()
    {
        // The field is static and outlives a test, so a marker left by an earlier scene has to be
        // cleared before a new one loads.
        HitMarkerEffect.instance = null;
        _services.Log.AddSink(_sink);
        // Scene files name their components by type, so the assemblies that hold them are
        // registered before a scene is opened.
        _services.Components.RegisterAssembly(typeof(SceneChanger).Assembly);
        _services.Components.RegisterAssembly(typeof(KitInput).Assembly);
        _services.Components.RegisterAssembly(typeof(VaZUZ.Ads.AdNetworkHost).Assembly);
        _services.Preferences = new PreferenceStore(_prefs, _services.Log);
        _list = new SceneList(BuildList.Load(ContentPaths.Find()), _services, seed: 1);
    }

    public void Dispose()
    {
        if (Directory.Exists(_prefs)) Directory.Delete(_prefs, true);
    }

    private Scene Scene => _loop!.Scene;

    private void Open(string name)
    {
        var scene = _list.Open(name);
        scene.Physics.Deterministic = true;
        _loop = new FrameLoop(scene);
        _loop.Step(Dt);
    }

    /// <summary>
    /// Rounds to whole steps, since the float division may land just beside a whole number: 1 s /
    /// 0.02 gives 50 steps.
    /// </summary>
    private void Seconds(float s) => _loop!.Run((int)float.Round(s / Dt), Dt);

    [Theory]
    [InlineData("level-1", "Clear the yard: {0} zombies left", "Clear the yard: 1 zombie left")]
    [InlineData("level-2", "Clear the long yard: {0} zombies left", "Clear the long yard: 1 zombie left")]
    public void The_goal_line_counts_the_zombies_left_and_names_the_last_one_in_the_singular(string level, string many, string one)
    {
        Open(level);
        var zombies = Scene.Find("Zombies")!.GetComponent<ZombieManager>()!.zombies;
        var goal = Scene.Find("HUD/Goal")!.GetComponent<UIText>()!;
        var shown = new List<string>();
        for (int i = 0; i < zombies.Count; i++)
        {
            // The text is read before the kill, so the list starts at the full count and ends with
            // the singular line. The step after the kill lets the goal text catch up.
            shown.Add(goal.Text);
            zombies[i]!.GetComponent<KitHealth>()!.Kill();
            _loop!.Step(Dt);
        }
        var expected = Enumerable.Range(0, zombies.Count).Select(i => zombies.Count - i == 1 ? one : many.Replace("{0}", (zombies.Count - i).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(expected, shown);
        // Zero takes the plural form again. This last text is looked for in the log because the
        // loop reads no label after the final kill.
        Assert.Contains("Goal met: " + many.Replace("{0}", "0"), _sink.Messages(LogLevel.Information));
    }

    [Theory]
    [InlineData("level-1", 4, 100f, 4.2f)]
    [InlineData("level-2", 6, 140f, 4.8f)]
    public void Each_level_loads_the_armed_player_and_its_zombies_between_the_start_and_the_gate(string level, int count, float health, float runSpeed)
    {
        Open(level);
        Seconds(1f);
        var player = Scene.Find("Player")!;
        // Height is dropped from the comparison, so only the player's place on the ground has to
        // be the origin.
        Assert.Equal(("Player", Vec3.Zero), (player.Tag, player.Transform.Position with { Y = 0f }));
        Assert.IsType<KitWeapon>(player.GetComponent<KitCharacter>()!.RightHandItem);
        Assert.NotNull(player.GetComponent<KitShooter>());
        float gateZ = Scene.Find("Gate")!.Transform.Position.Z;
        var manager = Scene.Find("Zombies")!.GetComponent<ZombieManager>()!;
        Assert.Same(player.Transform, manager.player);
        Assert.Equal(count, manager.zombies.Count);
        foreach (var zombie in manager.zombies)
        {
            Assert.InRange(zombie!.Transform.Position.Z, 1f, gateZ);
            // The name stands on both sides only so that a failure tells which zombie is wrong.
            Assert.Equal((zombie.Name, health), (zombie.Name, zombie.GetComponent<KitHealth>()!.MaxHealth));
            Assert.Equal((zombie.Name, runSpeed), (zombie.Name, zombie.GetComponent<KitCharacter>()!.RunSpeed));
            Assert.NotNull(zombie.GetComponent<ZombieAggroOnDamage>());
            Assert.NotNull(zombie.GetComponent<ZombieAI2>());
            // Awake exactly when near the player.
            bool near = Vec3.Distance(zombie.Transform.Position, player.Transform.Position) <= manager.activationDistance;
            Assert.Equal((zombie.Name, near), (zombie.Name, zombie.ActiveSelf));
        }
        // One awake and one sleeping zombie are both required; otherwise the distance check above
        // could pass with only one of its two outcomes tried.
        Assert.Contains(manager.zombies, z => z!.ActiveSelf);
        Assert.Contains(manager.zombies, z => !z!.ActiveSelf);
        Assert.Empty(_sink.Messages(LogLevel.Warning));
        Assert.Empty(_sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void Running_the_open_lane_through_the_waking_zombies_opens_nothing_until_the_yard_is_clear()
    {
        Open("level-1");
        var player = Scene.Find("Player")!;
        var zombies = Scene.Find("Zombies")!.GetComponent<ZombieManager>()!.zombies;
        // Names are gathered over the whole run, so a zombie counts even if it is awake for a
        // single step. The 600 steps make 12 s of running.
        var woke = new HashSet<string>();
        _services.Input.SetKey(Key.W, true);
        _services.Input.SetKey(Key.LeftShift, true);
        for (int i = 0; i < 600; i++)
        {
            _loop!.Step(Dt);
            foreach (var z in zombies) if (z!.ActiveSelf) woke.Add(z.Name);
        }
        _services.Input.SetKey(Key.W, false);
        _services.Input.SetKey(Key.LeftShift, false);
        Assert.Equal(4, woke.Count);
        // Find returns inactive objects too, so a null here would mean a missing object, not a
        // hidden one.
        Assert.False(Scene.Find("Canvas/Done")!.ActiveSelf);
        Assert.False(Scene.Find("Gate")!.ActiveSelf);
        Assert.Equal("Clear the yard: 4 zombies left", Scene.Find("HUD/Goal")!.GetComponent<UIText>()!.Text);
        // A new store over the same folder reads what reached the disk; -1 comes back only if no
        // progress was saved.
        Assert.Equal(-1, new PreferenceStore(_prefs).GetInt("HighestLevel", -1));
        Assert.True(player.Transform.Position.Z < 18.2f);
        Assert.Empty(_sink.Messages(LogLevel.Error));
    }
}
