/*
 * Loads the traffic scene from its file and lets its AI cars drive for ten simulated seconds. It
 * first checks that the scene is in the build list, that four cars were loaded and each found its
 * vehicle, and that one car's destination mode survived loading. Then it records the positions,
 * runs the loop and checks that the cars have travelled and stayed upright.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;

namespace VaZUZ.Game.Tests.VehicleAI;

/// <summary>The traffic ground as the game loads it from its file.</summary>
public sealed class TrafficSceneTests
{
    [Fact]
    public void AiCarsRoamTheTrafficGround()
    {
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(KitVehicleAI).Assembly);
        services.Components.RegisterAssembly(typeof(VaZUZ.Framework.KitInput).Assembly);
        var dir = ContentPaths.Find();
        Assert.Contains("traffic-test", BuildList.Load(dir).Scenes);
        var scene = SceneFiles.Load(Path.Combine(dir, "scenes", "traffic-test.scene.json"), services, seed: 1);
        scene.Physics.Deterministic = true;
        var loop = new FrameLoop(scene);
        // The first frames let the cars start and find their vehicles; the starting positions are
        // taken only after that.
        loop.Run(5, 0.02f);
        var cars = new List<KitVehicleAI>();
        scene.FindObjectsOfType(cars);
        Assert.Equal(4, cars.Count);
        Assert.All(cars, c => Assert.NotNull(c.Vehicle));
        Assert.Equal(VehicleAIRandomDestination.Modes.WorldPosition, scene.Find("AICar3")!.GetComponent<VehicleAIRandomDestination>()!.RandomMode);
        var start = cars.Select(c => c.Transform.Position).ToArray();
        loop.Run(500, 0.02f);
        for (int i = 0; i < cars.Count; i++)
        {
            // Measures the straight line from the start, not the path driven, so a car that
            // circles back to its start fails as well.
            Assert.True(Vec3.Distance(cars[i].Transform.Position, start[i]) > 8f, $"{cars[i].Name} at {cars[i].Transform.Position}");
            // An up vector with Y = 0.7 leans about 45 degrees from vertical.
            Assert.True(cars[i].Transform.Up.Y > 0.7f, $"{cars[i].Name} tipped over");
        }
    }
}
