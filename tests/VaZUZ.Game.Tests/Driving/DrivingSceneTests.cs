/*
 * Loads the driving-test scene from the content folder and checks it as one working whole. Load
 * builds the scene and its FrameLoop, and Play feeds a recorded key timeline into the scene's
 * input before each fixed step. One test walks through approach, entry, drive and exit from keys
 * alone, while another calls the driving component directly for the car, the motorcycle and the
 * bicycle. A third checks the authored seats, enter areas and scene list. Each test loads its own
 * scene, so nothing carries over between them.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>The driving playground as the game loads it, played from an input timeline.</summary>
public sealed class DrivingSceneTests
{
    private const float Dt = 1f / 60f;

    // Walk up beside the car, get in, drive ahead for 3 s, let it roll to a stop, get out.
    private const string Timeline = """
        {"events":[
          {"t":0.5,"key":"W","down":true},
          {"t":1.2,"key":"W","down":false},
          {"t":2.5,"key":"F","down":true},
          {"t":2.6,"key":"F","down":false},
          {"t":3.0,"key":"W","down":true},
          {"t":6.0,"key":"W","down":false},
          {"t":6.0,"key":"Space","down":true},
          {"t":9.0,"key":"Space","down":false},
          {"t":9.5,"key":"F","down":true},
          {"t":9.6,"key":"F","down":false}
        ]}
        """;

    /// <summary>
    /// Both assemblies are registered before SceneFiles.Load, because the loader needs their
    /// component types known to build the objects named in the file. The fixed seed and
    /// deterministic physics keep the position checks repeatable from run to run.
    /// </summary>
    private static (Scene Scene, FrameLoop Loop) Load()
    {
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(Vehicle).Assembly);
        services.Components.RegisterAssembly(typeof(KitInput).Assembly);
        var path = Path.Combine(ContentPaths.Find(), "scenes", "driving-test.scene.json");
        var scene = SceneFiles.Load(path, services, seed: 1);
        scene.Physics.Deterministic = true;
        return (scene, new FrameLoop(scene));
    }

    /// <summary>
    /// Runs frames until an absolute scene time, not for a duration, so successive calls with 2.4,
    /// 2.9 and 6.0 continue one playthrough. Input is applied before the step, so an event takes
    /// effect in the first frame that starts at or after its time.
    /// </summary>
    private static void Play(Scene scene, FrameLoop loop, InputTimeline timeline, double until)
    {
        // The small tolerance absorbs rounding in the summed frame times: a clock a hair short of
        // the target would otherwise run one extra frame.
        while (scene.Time.TimeSinceStart < until - 1e-6)
        {
            timeline.Apply(scene.Input, scene.Time.TimeSinceStart);
            loop.Step(Dt);
        }
    }

    [Fact]
    public void TheFileSeatsEveryVehicleAndListsTheScene()
    {
        var (scene, loop) = Load();
        loop.Step(Dt);
        foreach (var name in new[] { "Car", "Motorcycle", "Bicycle" })
        {
            var seat = scene.Find(name)!.GetComponent<KitSeatIK>();
            Assert.NotNull(seat);
            Assert.NotNull(seat!.CharacterPosition);
            Assert.NotNull(seat.LeftHandTarget);
            Assert.NotNull(seat.RightFootTarget);
            Assert.Equal("VehicleArea", scene.Find(name + "/EnterArea")!.Tag);
        }
        var list = BuildList.Load(ContentPaths.Find());
        Assert.Contains("driving-test", list.Scenes);
    }

    [Fact]
    public void WalkToTheCarGetInDriveAndGetOutBesideIt()
    {
        var (scene, loop) = Load();
        var timeline = InputTimeline.Parse(Timeline, "driving timeline");
        var car = scene.Find("Car")!.GetComponent<KitCar>()!;
        var drive = scene.Find("Player")!.GetComponent<DriveVehicles>()!;
        var player = drive.Transform;
        var start = player.Position;
        // Stops at 2.4 s, after the walk but just before F goes down at 2.5 s, so the car must
        // already be the nearest vehicle by then.
        Play(scene, loop, timeline, 2.4);
        Assert.True(player.Position.Z > start.Z + 1.5f, $"player at {player.Position}");
        Assert.Same(car, drive.NearestVehicle);
        Play(scene, loop, timeline, 2.9);
        Assert.True(drive.IsDriving);
        Assert.True(car.IsOn);
        // Taken at 2.9 s, before W goes down again at 3.0 s, so the distance measured at 6.0 s
        // comes from driving.
        var parked = car.Transform.Position;
        Play(scene, loop, timeline, 6.0);
        Assert.True(car.Transform.Position.Z > parked.Z + 8f, $"car at {car.Transform.Position}");
        Assert.True(Vec3.Distance(car.GetComponent<KitSeatIK>()!.CharacterPosition!.Position, player.Position) < 0.05f);
        // At 9.4 s the second F press has not happened yet, so slowing down must not by itself end
        // the ride.
        Play(scene, loop, timeline, 9.4);
        Assert.True(drive.IsDriving);
        Play(scene, loop, timeline, 11.0);
        Assert.False(drive.IsDriving);
        Assert.False(drive.IsCharacterExiting);
        Assert.False(car.IsOn);
        var c = drive.Character!;
        Assert.True(c.IsGrounded);
        // Measured in the car's own frame, since the car has moved and may have turned. Negative X
        // is the side opposite its Right axis, so the range accepts a spot 1.2 to 2.2 m to the
        // left.
        var local = car.Transform.InverseTransformPoint(player.Position);
        Assert.True(local.X < -1.2f && local.X > -2.2f, $"player at {local} in the car's frame");
        Assert.True(float.Abs(player.Position.Y - car.Transform.Position.Y) < 0.2f, $"player at {player.Position}");
        Assert.True(Vec3.Dot(player.Up, Axes.Up) > 0.999f);
    }
    [Theory]
    [InlineData("Car")]
    [InlineData("Motorcycle")]
    [InlineData("Bicycle")]
    public void EachVehicleOfTheFileIsFoundRiddenAndLeft(string name)
    {
        var (scene, loop) = Load();
        var vehicle = scene.Find(name)!.GetComponent<Vehicle>()!;
        var seat = vehicle.GetComponent<KitSeatIK>()!;
        var drive = scene.Find("Player")!.GetComponent<DriveVehicles>()!;
        loop.Run(30, Dt);
        // Places the player on the seat's own exit point, which lies beside the vehicle, so the
        // same steps fit all three vehicles without a walking route for each.
        drive.Transform.Position = seat.VehiclePoint(seat.ExitPosition);
        loop.Run(30, Dt);
        drive.FindNearVehicles();
        Assert.Same(vehicle, drive.NearestVehicle);
        Assert.Same(seat, drive.NearestVehicleCharacterIK);
        drive.TryDriveNearestVehicle();
        loop.Run(30, Dt);
        Assert.True(drive.IsDriving);
        Assert.True(Vec3.Distance(seat.CharacterPosition!.Position, drive.Transform.Position) < 1e-4f);
        drive.ExitVehicle();
        var local = vehicle.Transform.InverseTransformPoint(drive.Transform.Position);
        Assert.True(local.X < -0.6f && local.X > -2.2f, $"player put at {local} in the frame of the {name}");
        // Recorded straight after ExitVehicle. The following 60 frames last one second, and only
        // horizontal drift is compared with it, so settling onto the ground does not count as
        // sliding away.
        var exit = drive.Transform.Position;
        loop.Run(60, Dt);
        Assert.False(drive.IsCharacterExiting);
        Assert.True(drive.Character!.IsGrounded);
        var moved = drive.Transform.Position - exit;
        Assert.True(float.Sqrt(moved.X * moved.X + moved.Z * moved.Z) < 0.3f, $"player at {drive.Transform.Position}, put at {exit}");
    }
}
