/*
 * The shipped traffic scene is loaded with a fixed seed and deterministic physics and then run
 * with nobody driving. One test checks that the four AI cars get going and stay upright, the other
 * that they are still on the ground after a long run.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;

namespace VaZUZ.Game.Tests.VehicleAI;

/// <summary>The traffic ground as the game loads it from its file.</summary>
public sealed class TrafficSceneTests
{
    private static Scene Load()
    {
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(KitVehicleAI).Assembly);
        services.Components.RegisterAssembly(typeof(VaZUZ.Framework.KitInput).Assembly);
        var dir = ContentPaths.Find();
        Assert.Contains("traffic-test", BuildList.Load(dir).Scenes);
        var scene = SceneFiles.Load(Path.Combine(dir, "scenes", "traffic-test.scene.json"), services, seed: 1);
        scene.Physics.Deterministic = true;
        return scene;
    }

    [Fact]
    public void AiCarsRoamTheTrafficGround()
    {
        var scene = Load();
        var loop = new FrameLoop(scene);
        // A tenth of a second, so that the AI components have found their vehicles before they are
        // checked and the start positions are taken.
        loop.Run(5, 0.02f);
        var cars = new List<KitVehicleAI>();
        scene.FindObjectsOfType(cars);
        Assert.Equal(4, cars.Count);
        Assert.All(cars, c => Assert.NotNull(c.Vehicle));
        Assert.Equal(VehicleAIRandomDestination.Modes.WorldPosition, scene.Find("AICar3")!.GetComponent<VehicleAIRandomDestination>()!.RandomMode);
        var start = cars.Select(c => c.Transform.Position).ToArray();
        // 10 s of driving. The 8 m below is measured straight from the start, so circling on the
        // spot does not pass.
        loop.Run(500, 0.02f);
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.True(Vec3.Distance(cars[i].Transform.Position, start[i]) > 8f, $"{cars[i].Name} at {cars[i].Transform.Position}");
            Assert.True(cars[i].Transform.Up.Y > 0.7f, $"{cars[i].Name} tipped over");
        }
    }

    // Two minutes of roaming: long enough for a car whose goals wander with it to reach the edge.
    [Fact]
    public void AiCarsStayOnTheGroundForMinutes()
    {
        var scene = Load();
        var loop = new FrameLoop(scene);
        var cars = new List<KitVehicleAI>();
        scene.FindObjectsOfType(cars);
        var ground = scene.Find("Ground")!.GetComponent<BoxCollider>()!;
        // One half-size serves for both x and z, which relies on the ground being square, centred
        // at the origin and unscaled.
        float half = ground.Size.X * 0.5f;
        loop.Run(6000, 0.02f);
        foreach (var car in cars)
        {
            var p = car.Transform.Position;
            // Checking the end position is enough: a car that drove over the edge keeps falling
            // and ends below -1 m.
            Assert.True(float.Abs(p.X) < half && float.Abs(p.Z) < half && p.Y > -1f, $"{car.Name} at {p}");
        }
    }
}
