/*
 * Loads the zombie-test level from its scene file and checks that its references, layers and
 * manager list arrive intact and that the zombies then behave in it. Load returns the scene with a
 * frame loop and a log sink. The tests look objects up by name, so renaming one in the scene file
 * breaks them.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>The zombie test level as the game loads it from its file.</summary>
// Its HUD's hit marker is class-wide.
public sealed class ZombieSceneFileTests
{
    /// <summary>
    /// The assemblies have to be registered before SceneFiles.Load, which creates components from
    /// the types named in the file.
    /// </summary>
    private static (Scene Scene, FrameLoop Loop, CapturingLogSink Sink) Load()
    {
        var sink = new CapturingLogSink();
        var services = new EngineServices();
        services.Log.AddSink(sink);
        services.Components.RegisterAssembly(typeof(Scene).Assembly);
        services.Components.RegisterAssembly(typeof(KitCharacter).Assembly);
        services.Components.RegisterAssembly(typeof(ZombieAI2).Assembly);
        var path = Path.Combine(ContentPaths.Find(), "scenes", "zombie-test.scene.json");
        var scene = SceneFiles.Load(path, services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene), sink);
    }

    [Fact]
    public void The_level_is_in_the_build_list()
    {
        // The other tests here open the file by its path, so they would still pass if the list
        // entry were missing.
        Assert.Contains("zombie-test", BuildList.Load(ContentPaths.Find()).Scenes);
    }

    [Fact]
    public void The_near_zombie_goes_for_the_player_and_the_far_ones_are_switched_off()
    {
        var (scene, loop, sink) = Load();
        var a = scene.Find("Zombie A")!.GetComponent<ZombieAI2>()!;
        var b = scene.Find("Zombie B")!.GetComponent<ZombieAI2>()!;
        var c = scene.Find("Zombie C")!.GetComponent<ZombieAI3>()!;
        // Same instance, not just an equal one: the path reference in the file must resolve to the
        // component living in this scene.
        Assert.Same(scene.Find("Patrol B")!.GetComponent<KitWaypointPath>(), b.WaypointPath);
        Assert.Same(scene.Find("Patrol C")!.GetComponent<KitWaypointPath>(), c.WaypointPath);
        Assert.Equal(LayerMask.Of(0, 8), a.SensorLayerMask);
        var manager = scene.FindObjectOfType<ZombieManager>()!;
        Assert.Equal(new[] { "Zombie A", "Zombie B", "Zombie C" }, manager.zombies.Select(z => z!.Name));
        loop.Run(90, ZombieWorld.Dt);
        Assert.True(a.Object.ActiveSelf);
        Assert.True(a.SawATarget);
        Assert.Same(scene.Find("Player")!.Transform, a.currentTarget);
        // Both started out active or not as the file says; after 90 frames the manager has them
        // off because they are far from the player.
        Assert.Equal((false, false), (b.Object.ActiveSelf, c.Object.ActiveSelf));
        Assert.Empty(sink.Messages(LogLevel.Warning));
        Assert.Empty(sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_near_zombie_walks_around_the_low_wall_to_the_player()
    {
        var (scene, loop, _) = Load();
        var a = scene.Find("Zombie A")!.GetComponent<ZombieAI2>()!;
        var player = scene.Find("Player")!.Transform;
        var wall = scene.Find("Low Wall")!.GetComponent<Collider>()!.Bounds;
        bool around = false;
        for (int i = 0; i < 400; i++)
        {
            loop.Run(1, ZombieWorld.Dt);
            // A straight route has just two points, so a third means a bend. The flag is kept once
            // set, because the path can become straight again after the corner.
            if (a.CurrentPath.Count > 2) around = true;
        }
        Assert.True(around);
        var p = a.Transform.Position;
        // Being beyond the wall's low-Z face shows that the zombie really got past it and did not
        // merely plan a detour.
        Assert.True(p.Z < wall.Min.Z, $"the zombie is at {p}, the wall at {wall}");
        Assert.InRange(Vec3.Distance(p, player.Position), 0f, 2.5f);
    }
}
