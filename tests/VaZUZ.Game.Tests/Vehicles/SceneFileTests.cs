using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>The vehicle test ground as the game loads it from its file.</summary>
public sealed class SceneFileTests
{
    private const float Dt = 1f / 60f;

    private static (Scene Scene, FrameLoop Loop) Load()
    {
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(Vehicle).Assembly);
        services.Components.RegisterAssembly(typeof(VaZUZ.Framework.KitInput).Assembly);
        var path = Path.Combine(ContentPaths.Find(), "scenes", "vehicle-test.scene.json");
        var scene = SceneLoader.Load(path, services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene));
    }

    [Fact]
    public void FileGivesTheThreeVehiclesWiredUp()
    {
        var (scene, loop) = Load();
        loop.Step(Dt);
        var car = scene.Find("Car")!.GetComponent<KitCar>()!;
        var moto = scene.Find("Motorcycle")!.GetComponent<KitMotorcycle>()!;
        var bike = scene.Find("Bicycle")!.GetComponent<KitBicycle>()!;
        Assert.Equal((4, 2, 2), (car.WheelsCount, moto.WheelsCount, bike.WheelsCount));
        Assert.All(new Vehicle[] { car, moto, bike }, v => Assert.All(Enumerable.Range(0, v.WheelsCount), i => Assert.NotNull(v.GetWheel(i)!.WheelCollider)));
        Assert.Equal((true, false, false), (car.IsOn, moto.IsOn, bike.IsOn));
        Assert.Equal(Vec3.Zero, car.Transform.Position);
        Assert.True(Vec3.Distance(car.Transform.Forward, Axes.Forward) < 1e-5f);
        Assert.True(Vec3.Distance(moto.Transform.Forward, Axes.Forward) < 1e-5f);
        var pedal = bike.Object.GetComponentInChildren<BikePedal>()!;
        Assert.Same(bike, pedal.Bike);
        Assert.Same(bike.BackWheel, pedal.BackWheel);
        Assert.NotNull(pedal.RightFootTarget);
        var focus = scene.FindObjectOfType<VehicleFocus>()!;
        Assert.Equal(new[] { "Car", "Motorcycle", "Bicycle" }, focus.Vehicles.Select(v => v!.Name));
        Assert.Same(car.Object, focus.Camera!.Target);
    }

    [Fact]
    public void CarFromTheFileDrivesAheadOnW()
    {
        var (scene, loop) = Load();
        var car = scene.Find("Car")!.GetComponent<KitCar>()!;
        loop.Run(30, Dt);
        scene.Input.SetKey(Key.W, true);
        loop.Run(300, Dt);
        Assert.True(car.Transform.Position.Z >= 15f, $"car at {car.Transform.Position}");
        Assert.True(car.IsGrounded);
    }
}
