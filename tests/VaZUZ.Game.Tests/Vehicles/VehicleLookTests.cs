/*
 * Loads the vehicle test scene from its file and checks what is drawn against what the wheels do.
 * Load sets up services, scene and frame loop; each test runs some frames to settle, takes the
 * controls by turning default inputs off, runs on and compares. Directions are compared with
 * Angle, and the dust test compares running totals before and after a skid.
 */
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>The drawn parts of the vehicles of the test ground: wheels that spin and steer, forks that turn.</summary>
public sealed class VehicleLookTests
{
    private const float Dt = 1f / 60f;

    private static (Scene Scene, FrameLoop Loop) Load()
    {
        var services = new EngineServices();
        // Components of both assemblies have to be registered before the scene file that uses them
        // is loaded. The fixed seed and deterministic physics keep the measured angles and counts
        // repeatable.
        services.Components.RegisterAssembly(typeof(Vehicle).Assembly);
        services.Components.RegisterAssembly(typeof(VaZUZ.Framework.KitInput).Assembly);
        var scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", "vehicle-test.scene.json"), services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene));
    }

    /// <summary>
    /// Unsigned angle in degrees, 0 to 180. Rounding can push the dot product of two unit vectors
    /// slightly past 1, where Acos gives NaN, so it is clamped first.
    /// </summary>
    private static float Angle(Vec3 a, Vec3 b) => float.Acos(float.Clamp(Vec3.Dot(Vec3.Normalize(a), Vec3.Normalize(b)), -1f, 1f)) * 180f / float.Pi;

    [Fact]
    public void The_cars_rims_turn_with_their_wheels_and_the_front_ones_steer()
    {
        var (scene, loop) = Load();
        var car = scene.Find("Car")!.GetComponent<KitCar>()!;
        var front = scene.Find("Car/WheelFLMesh/Rim")!.Transform;
        var back = scene.Find("Car/WheelRLMesh/Rim")!.Transform;
        Assert.Equal(PrimitiveMesh.Generated, front.Object.GetComponent<Renderer>()!.Mesh);
        loop.Run(30, Dt);
        // Taken after half a second of settling, so the turn measured later is due to driving and
        // not to the car dropping onto its wheels.
        var up = back.Up;
        car.UseDefaultInputs = false;
        car.Throttle = 1f;
        car.Steer = 1f;
        loop.Run(40, Dt);
        // Rolling: the rim's spokes have turned about the axle; steering: the front rim faces off the car's heading.
        Assert.True(Angle(up, back.Up) > 20f, $"rear rim turned {Angle(up, back.Up)} degrees");
        // The right axis is the axle, which spinning leaves alone. Crossing it with world up gives
        // a level heading, so only steering shows in this angle.
        float steer = Angle(Vec3.Cross(front.Right, Axes.Up), Vec3.Cross(car.Transform.Right, Axes.Up));
        Assert.True(steer > 5f, $"front rim steered {steer} degrees");
        // The rear axle isn't steered, so its rim has to keep to the car's heading even though it
        // has been spinning.
        Assert.True(Angle(Vec3.Cross(back.Right, Axes.Up), Vec3.Cross(car.Transform.Right, Axes.Up)) < 2f);
    }

    [Theory]
    [InlineData("Motorcycle")]
    [InlineData("Bicycle")]
    public void A_two_wheelers_fork_and_front_wheel_turn_with_the_steer_and_back_when_it_centres(string name)
    {
        var (scene, loop) = Load();
        var bike = scene.Find(name)!.GetComponent<KitTwoWheeler>()!;
        var fork = scene.Find($"{name}/Lean/Fork")!;
        var link = fork.GetComponent<SteerLink>()!;
        Assert.Same(bike.FrontWheel, link.Wheel);
        Assert.Same(scene.Find($"{name}/Lean/Fork/FrontWheelMesh"), bike.FrontWheelMesh);
        loop.Run(10, Dt);
        bike.UseDefaultInputs = false;
        bike.IsOn = true;
        bike.Steer = 1f;
        loop.Run(30, Dt);
        float steer = bike.FrontWheel!.SteerAngle;
        Assert.True(steer > 5f, $"steer angle {steer}");
        // The fork's local rotation leaves out the bike's heading and lean, so its whole angle can
        // be compared with the collider's steer angle.
        Assert.Equal(steer, Rotations.Angle(Quat.Identity, fork.Transform.LocalRotation), 1);
        // Measured against the rear wheel mesh, so the bike's own change of heading during the run
        // cancels out.
        float wheelTurn = Angle(Vec3.Cross(bike.FrontWheelMesh!.Transform.Right, Axes.Up), Vec3.Cross(bike.BackWheelMesh!.Transform.Right, Axes.Up));
        Assert.True(wheelTurn > 0.5f * steer, $"front wheel turned {wheelTurn} of {steer} degrees");

        bike.Steer = 0f;
        loop.Run(60, Dt);
        Assert.True(Rotations.Angle(Quat.Identity, fork.Transform.LocalRotation) < 1f);
    }

    [Fact]
    public void A_car_cruising_raises_no_dust_and_one_skidding_through_a_hard_turn_does()
    {
        var (scene, loop) = Load();
        var car = scene.Find("Car")!.GetComponent<KitCar>()!;
        var dust = car.GetComponent<SkidDust>()!;
        loop.Run(30, Dt);
        var pool = scene.FindObjectOfType<VaZUZ.FX.EffectPool>()!;
        car.UseDefaultInputs = false;
        car.Throttle = 1f;
        loop.Run(240, Dt);
        // Puffs is a running total, so a zero here covers settling and speeding up as well as
        // cruising.
        int cruising = dust.Puffs;
        Assert.True(car.ForwardSpeed > 8f, $"speed {car.ForwardSpeed}");

        // Full lock and full brake at more than 8 m/s, with the throttle released, break the
        // tyres' grip.
        car.Throttle = 0f;
        car.Steer = 1f;
        car.Brake = 1f;
        loop.Run(40, Dt);
        Assert.True(cruising == 0 && dust.Puffs > 5, $"{cruising} puffs cruising, {dust.Puffs} after the turn");
        Assert.True(pool.Alive > 0);
    }
}
