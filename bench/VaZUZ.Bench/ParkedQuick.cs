/*
 * Prints one table row for each requested car count, showing the median frame time and how many
 * cars have come to rest. Build makes a new scene for each count, with a flat ground and a grid of
 * cars from Car. Run lets it settle, times the frames one by one, and reads the sleeping and
 * parked counts only after the last of them.
 */
using System.Diagnostics;
using System.Globalization;
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;

namespace VaZUZ.Bench;

/// <summary>
/// What parked cars cost: median frame of flat ground with N cars that nobody drives, after they
/// have settled, how many of their bodies sleep and how many skip their frame step. Run with 0 cars for the empty ground.
/// </summary>
public static class ParkedQuick
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0 ? f : 300;
        Console.WriteLine("cars   frame ms   per car us   asleep   parked");
        // Each argument after the frame count is a number of cars with its own row; without any, 0
        // and 20 are run.
        foreach (var arg in args.Length > 2 ? args[2..] : new[] { "0", "20" })
        {
            int n = int.Parse(arg, CultureInfo.InvariantCulture);
            var (loop, cars) = Build(n);
            // Four simulated seconds for the cars to drop onto their wheels and come to rest.
            loop.Run(240, 1f / 60f);
            var times = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                loop.Run(1, 1f / 60f);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(times);
            // After sorting, the middle entry is the median, index 150 of 300, so a few slow
            // frames do not move it.
            double median = times[frames / 2];
            int asleep = cars.Count(c => c.RigidBody is { IsSleeping: true });
            int parked = cars.Count(c => c.IsParked);
            // The per-car figure divides the whole frame, ground included: 2 ms with 20 cars gives
            // 100 us. Zero cars print 0 instead of dividing by zero.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n,4} {median,10:0.0000} {(n > 0 ? median * 1000.0 / n : 0),12:0.00} {asleep,8} {parked,8}"));
        }
        return 0;
    }

    private static (FrameLoop, KitCar[]) Build(int count)
    {
        var scene = new Scene(new EngineServices(), seed: 1);
        scene.Physics.Deterministic = true;
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vec3(2000f, 1f, 2000f);
        var cars = new KitCar[count];
        // Ten cars to a row, 4 units apart and 8 between rows: index 13 stands at x = 12, z = 8.
        for (int i = 0; i < count; i++) cars[i] = Car(scene, new Vec3((i % 10) * 4f, 0f, (i / 10) * 8f));
        return (new FrameLoop(scene), cars);
    }

    private static KitCar Car(Scene scene, Vec3 position)
    {
        var root = scene.CreateObject("Car");
        root.Transform.Position = position;
        root.Layer = 8;
        root.AddComponent<RigidBody>().Mass = 1200f;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vec3(0f, 0.85f, 0f);
        box.Size = new Vec3(1.8f, 0.7f, 4.2f);
        // The car is configured in full before it is added to the object, so its axles and
        // settings are in place when the component starts.
        var car = new KitCar { Axles = new[] { VehicleBenchScene.Axle(scene, root, 1.35f, steered: true), VehicleBenchScene.Axle(scene, root, -1.35f, steered: false) } };
        car.Engine.AutoBrakeForce = 300f;
        car.Engine.CenterOfMass = new Vec3(0f, 0.45f, 0f);
        car.OverturnCheck.CheckboxLayerMask = LayerMask.Of(0);
        return root.AddComponent(car);
    }
}
