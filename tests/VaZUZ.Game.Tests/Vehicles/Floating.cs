/*
 * Builds vehicles that hang free of any ground, for tests that look at control values without tyre
 * contact. Car adapts the full car from VehicleBuilders, while Bare assembles a minimal vehicle
 * from a box body and the given wheel positions.
 */
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>Vehicles in empty space without gravity: their wheels never touch, so the control law shows bare.</summary>
public static class Floating
{
    public static KitCar Car(GameFixture f, float forwardSpeed = 0f)
    {
        var car = VehicleBuilders.Car(f);
        car.Engine = new Vehicle.EngineSettings();
        car.UseDefaultInputs = false;
        car.IsOn = true;
        var body = car.Object.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        // One frame first: the start rebuilds the body (centre of mass), which resets its velocity.
        f.Step();
        body.Velocity = car.Transform.Forward * forwardSpeed;
        return car;
    }

    /// <summary>
    /// Wheel i sits at wheelPositions[i], local to the root, and keeps that index in the vehicle.
    /// The array is handed over in the initializer, so it is set before the component is added.
    /// </summary>
    public static TestVehicle Bare(GameFixture f, params Vec3[] wheelPositions)
    {
        var root = f.Create("Vehicle");
        root.Layer = VehicleBuilders.VehicleLayer;
        root.AddComponent<RigidBody>().UseGravity = false;
        root.AddComponent<BoxCollider>().Size = new Vec3(1f, 0.5f, 2f);
        var wheels = new WheelCollider?[wheelPositions.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = f.Create("Wheel" + i, wheelPositions[i], root.Transform);
            w.Layer = VehicleBuilders.VehicleLayer;
            wheels[i] = w.AddComponent<WheelCollider>();
        }
        return root.AddComponent(new TestVehicle { Wheels = wheels });
    }

    /// <summary>
    /// Wheels without a collider are left out, so the result can be shorter than WheelsCount and
    /// its indices need not match GetWheel.
    /// </summary>
    public static WheelCollider[] Wheels(Vehicle v)
    {
        var list = new List<WheelCollider>();
        for (int i = 0; i < v.WheelsCount; i++)
        {
            if (v.GetWheel(i)?.WheelCollider is { } c) list.Add(c);
        }
        return list.ToArray();
    }
}
