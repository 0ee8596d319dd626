using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;

namespace VaZUZ.Bench;

/// <summary>A car whose frame step can be run on its own.</summary>
public sealed class BenchCar : KitCar
{
    public void FrameStep() => OnFrame();
}

/// <summary>Flat ground with a row of driven cars, all held at full throttle and full right lock, so they circle in place.</summary>
public static class VehicleBenchScene
{
    public static (Scene Scene, FrameLoop Loop, BenchCar[] Cars) Build(int count)
    {
        var scene = new Scene(new EngineServices(), seed: 1);
        scene.Physics.Deterministic = true;
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vec3(5000f, 1f, 5000f);
        var cars = new BenchCar[count];
        for (int i = 0; i < count; i++) cars[i] = Car(scene, "Car" + i, new Vec3((i - count / 2) * 40f, 0f, 0f));
        scene.Input.SetKey(Key.W, true);
        scene.Input.SetKey(Key.D, true);
        var loop = new FrameLoop(scene);
        loop.Run(30, 1f / 60f);
        return (scene, loop, cars);
    }

    private static BenchCar Car(Scene scene, string name, Vec3 position)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = position;
        root.Layer = 8;
        root.AddComponent<RigidBody>().Mass = 1200f;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vec3(0f, 0.85f, 0f);
        box.Size = new Vec3(1.8f, 0.7f, 4.2f);
        var car = new BenchCar
        {
            Axles = new[]
            {
                Axle(scene, root, 1.35f, steered: true),
                Axle(scene, root, -1.35f, steered: false),
            },
            IsOn = true,
        };
        car.OverturnCheck.CheckboxLayerMask = LayerMask.Of(0);
        return root.AddComponent(car);
    }

    /// <summary>One axle of the bench cars: two wheels 0.8 m out at height 0.55 m, driven when not steered.</summary>
    internal static KitCarAxle Axle(Scene scene, SceneObject root, float z, bool steered) => new()
    {
        LeftWheel = Wheel(scene, root, new Vec3(-0.8f, 0.55f, z)),
        RightWheel = Wheel(scene, root, new Vec3(0.8f, 0.55f, z)),
        LeftWheelMesh = scene.CreateObject("Mesh", root.Transform),
        RightWheelMesh = scene.CreateObject("Mesh", root.Transform),
        Steered = steered,
        Driven = !steered,
    };

    private static WheelCollider Wheel(Scene scene, SceneObject root, Vec3 local)
    {
        var o = scene.CreateObject("Wheel", root.Transform);
        o.Transform.LocalPosition = local;
        o.Layer = 8;
        return o.AddComponent<WheelCollider>();
    }
}
