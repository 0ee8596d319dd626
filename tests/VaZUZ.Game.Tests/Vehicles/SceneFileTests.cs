/*
 * Vehicles are loaded here through the scene file reader instead of being built in code. Load
 * opens the shipped vehicle test ground, and the first two tests step it to check the wiring and
 * that the car answers the keyboard. The last test writes its own scene to a temporary folder and
 * compares the loaded fields with the text, without running a frame.
 */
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
        // Both assemblies must be registered before loading, because the file names its components
        // by type and the reader looks them up among the registered ones.
        services.Components.RegisterAssembly(typeof(Vehicle).Assembly);
        services.Components.RegisterAssembly(typeof(VaZUZ.Framework.KitInput).Assembly);
        var path = Path.Combine(ContentPaths.Find(), "scenes", "vehicle-test.scene.json");
        var scene = VaZUZ.Engine.SceneFiles.Load(path, services, seed: 1);
        // Together with the fixed seed this makes runs repeatable, and it has to be set before the
        // first step.
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene));
    }

    [Fact]
    public void FileGivesTheThreeVehiclesWiredUp()
    {
        var (scene, loop) = Load();
        // One frame lets start-up code run before wheels, references and the camera target are
        // read.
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
        // The camera begins on the car, the first entry of the focus list.
        Assert.Same(car.Object, focus.Camera!.Target);
    }

    [Fact]
    public void CarFromTheFileDrivesAheadOnW()
    {
        var (scene, loop) = Load();
        var car = scene.Find("Car")!.GetComponent<KitCar>()!;
        // Half a second for the car to settle on its wheels. W is then held for 5 s through the
        // scene's input, so the vehicle's own input handling is tested too; 15 m in that time is
        // an average of 3 m/s.
        loop.Run(30, Dt);
        scene.Input.SetKey(Key.W, true);
        loop.Run(300, Dt);
        Assert.True(car.Transform.Position.Z >= 15f, $"car at {car.Transform.Position}");
        Assert.True(car.IsGrounded);
    }

    /// <summary>
    /// Keys must match the members letter for letter, FallRateThrotte and RiseFallBrake included.
    /// Some values probe limits: Steer is outside its range, and the SteerVsSpeed keys start at 5
    /// so that both ends of the curve can be read beyond them. References are written as paths from
    /// the scene root, and some point to objects declared earlier in the same tree.
    /// </summary>
    private const string AuthoredScene = """
        {"objects":[
          {"name":"Cart","components":[
            {"type":"RigidBody"},
            {"type":"Vehicle", "UseDefaultInputs":false, "RotateToUpInAirSpeed":3.5, "IsOn":true, "ControlsEnabled":false,
             "Steer":-4, "Throttle":0.5,
             "Engine":{"MaxForwardSpeed":12, "MaxRearSpeed":4, "TorqueForce":250, "BrakeForce":800, "AutoBrakeForce":40,
                       "AccelerationCurve":{"keys":[[0,0.5,0,0],[1,0.25,0,0]]}, "CenterOfMass":[0,0.3,-0.1]},
             "DrivePadSmooth":{"RiseRateThrottle":1, "FallRateThrotte":3, "RiseRateSteer":5, "FallRateSteer":6, "RiseRateBrake":7, "RiseFallBrake":8},
             "SteerVsSpeed":{"keys":[[5,1,0,0],[20,0.5,0,0]]}}],
           "children":[
             {"name":"Wheel","components":[{"type":"WheelCollider"}]},
             {"name":"Up"},
             {"name":"Crank","components":[
               {"type":"BikePedal", "Bike":"/Cart", "BackWheel":"/Cart/Wheel", "PedalRotateSpeed":0.7,
                "RightPedal":"/Cart/Up", "LeftPedal":"/Cart/Up", "FootUpOrientator":"/Cart/Up",
                "RightFootTarget":"/Cart/Up", "LeftFootTarget":"/Cart/Up"}]}]},
          {"name":"Car","components":[
            {"type":"RigidBody"},
            {"type":"KitCar", "Engine":{"AutoBrakeForce":300},
             "OverturnCheck":{"CheckboxPosition":[0,2,0], "CheckboxScale":[1,0.5,2], "CheckboxLayerMask":[3], "EnableAntiOverturn":true, "AntiOverturnSpeed":4}}]}
        ]}
        """;

    [Fact]
    public void EveryDocumentedFieldCanBeAuthored()
    {
        // A fresh folder with its own scenes directory, laid out like the content folder. The
        // finally block removes it even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("vehicle-fields");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            var path = Path.Combine(dir.FullName, "scenes", "fields.scene.json");
            File.WriteAllText(path, AuthoredScene);
            var services = new EngineServices();
            services.Components.RegisterAssembly(typeof(Vehicle).Assembly);
            services.Components.RegisterAssembly(typeof(VaZUZ.Framework.KitInput).Assembly);
            var scene = VaZUZ.Engine.SceneFiles.Load(path, services, seed: 1);
            var v = scene.Find("Cart")!.GetComponent<Vehicle>()!;
            Assert.Equal((false, 3.5f, true, false), (v.UseDefaultInputs, v.RotateToUpInAirSpeed, v.IsOn, v.ControlsEnabled));
            // The file says -4, and the loaded value is held to the range's end at -1; the
            // throttle of 0.5 passes unchanged.
            Assert.Equal((-1f, 0.5f), (v.Steer, v.Throttle));
            var e = v.Engine;
            Assert.Equal((12f, 4f, 250f, 800f, 40f), (e.MaxForwardSpeed, e.MaxRearSpeed, e.TorqueForce, e.BrakeForce, e.AutoBrakeForce));
            Assert.Equal(new Vec3(0f, 0.3f, -0.1f), e.CenterOfMass);
            Assert.Equal((0.5f, 0.25f), (e.AccelerationCurve.Evaluate(0f), e.AccelerationCurve.Evaluate(1f)));
            var p = v.DrivePadSmooth;
            Assert.Equal((1f, 3f, 5f, 6f, 7f, 8f), (p.RiseRateThrottle, p.FallRateThrotte, p.RiseRateSteer, p.FallRateSteer, p.RiseRateBrake, p.RiseFallBrake));
            // Speed 0 lies before the first key and takes its value, 1; speed 30 lies past the
            // last and takes 0.5. 12.5 is halfway between the keys at 5 and 20, which gives 0.75.
            Assert.Equal((1f, 0.75f, 0.5f), (v.SteerVsSpeed.Evaluate(0f), v.SteerVsSpeed.Evaluate(12.5f), v.SteerVsSpeed.Evaluate(30f)));
            var pedal = scene.Find("Cart/Crank")!.GetComponent<BikePedal>()!;
            // The same kind of path resolves by the field's type: to the WheelCollider on the
            // object here, to the Transform for the orientator below.
            Assert.Same(scene.Find("Cart/Wheel")!.GetComponent<WheelCollider>(), pedal.BackWheel);
            Assert.Equal(0.7f, pedal.PedalRotateSpeed);
            Assert.Same(scene.Find("Cart/Up")!.Transform, pedal.FootUpOrientator);
            Assert.NotNull(pedal.RightPedal);
            Assert.NotNull(pedal.LeftFootTarget);

            // A nested record named in part keeps the type's values for the rest.
            var car = scene.Find("Car")!.GetComponent<KitCar>()!;
            // The file names only AutoBrakeForce for this engine, so 30 and 1200 are the type's
            // own values.
            Assert.Equal((300f, 30f, 1200f), (car.Engine.AutoBrakeForce, car.Engine.MaxForwardSpeed, car.Engine.BrakeForce));
            var o = car.OverturnCheck;
            Assert.Equal((new Vec3(0f, 2f, 0f), new Vec3(1f, 0.5f, 2f), true, 4f), (o.CheckboxPosition, o.CheckboxScale, o.EnableAntiOverturn, o.AntiOverturnSpeed));
            // The array in the file lists layer numbers, not bits: [3] means the mask of layer 3.
            Assert.Equal(LayerMask.Of(3), o.CheckboxLayerMask);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
