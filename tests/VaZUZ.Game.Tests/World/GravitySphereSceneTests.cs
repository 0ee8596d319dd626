/*
 * Loads the gravity test scene from the content folder and checks that one sphere drives a body
 * away while another draws one in. Distances are taken before the loop runs and compared after 0.8
 * s for the pull and 3 s for the push. A fixed seed and deterministic physics keep the motion
 * repeatable.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.GravitySwitchSystem;

namespace VaZUZ.Game.Tests.World;

/// <summary>The gravity test ground as the game loads it from its file.</summary>
public sealed class GravitySphereSceneTests
{
    [Fact]
    public void SpheresPushAndPullTheBodiesAroundThem()
    {
        var services = new EngineServices();
        // Registration has to come before the load, which builds the scene's components from these
        // assemblies.
        services.Components.RegisterAssembly(typeof(GravitySphere).Assembly);
        services.Components.RegisterAssembly(typeof(KitInput).Assembly);
        var dir = ContentPaths.Find();
        Assert.Contains("gravity-test", BuildList.Load(dir).Scenes);
        var scene = SceneFiles.Load(Path.Combine(dir, "scenes", "gravity-test.scene.json"), services, seed: 1);
        scene.Physics.Deterministic = true;
        var loop = new FrameLoop(scene);
        Assert.NotNull(scene.Find("Player")!.GetComponent<KitCharacter>());
        var push = scene.Find("PushSphere")!.Transform.Position;
        var pull = scene.Find("PullSphere")!.Transform.Position;
        var pushed = scene.Find("Body1")!.Transform;
        var pulled = scene.Find("PullBody0")!.Transform;
        float pushedBefore = Flat(pushed.Position, push);
        float pulledBefore = Flat(pulled.Position, pull);
        // Pulled bodies roll through the centre and swing back, so look before the first pass.
        loop.Run(40, 0.02f);
        Assert.True(Flat(pulled.Position, pull) < pulledBefore - 0.5f, $"pulled body at {pulled.Position}");
        // These frames follow the first 40, so the pushed body is judged after 150 frames.
        loop.Run(110, 0.02f);
        Assert.True(Flat(pushed.Position, push) > pushedBefore + 0.5f, $"pushed body at {pushed.Position}");
    }

    /// <summary>
    /// Height is dropped so that falling or settling does not count as moving towards or away from
    /// a sphere.
    /// </summary>
    private static float Flat(Vec3 a, Vec3 b) => Vec3.Distance(a with { Y = 0f }, b with { Y = 0f });
}
