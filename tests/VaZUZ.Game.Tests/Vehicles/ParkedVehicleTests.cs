/*
 * Checks that parking saves work without changing motion. Two tests load the driving scene and
 * look at vehicles that have come to rest, then at a parked car being driven away. The third
 * builds two equal scenes, one with parking allowed and one without, applies the same disturbance
 * to both and compares them frame by frame. Parked prepares such a scene and Wake applies the
 * disturbance named by the test row.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.Testing;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>
/// A parked vehicle (off, nobody in it, at rest) sleeps: its body is out of the solver's active
/// set, its wheels cast nothing and its frame step is skipped; whatever wakes it, it then moves
/// exactly as a twin that never skips.
/// </summary>
public sealed class ParkedVehicleTests
{
    [Theory]
    [InlineData("Car")]
    [InlineData("Motorcycle")]
    [InlineData("Bicycle")]
    public void Vehicles_waiting_in_the_driving_ground_park(string name)
    {
        using var rig = SceneRig.Load("driving-test");
        // Gives the vehicles 200 frames to come to rest; parking is expected only after that.
        rig.Step(200);
        var v = rig.Scene.Find(name)!.GetComponent<Vehicle>()!;
        var pose = (v.Transform.Position, v.Transform.Rotation);
        for (int i = 0; i < 50; i++)
        {
            rig.Step();
            Assert.True(v.IsParked, $"{name} not parked at frame {i}");
            Assert.True(v.RigidBody!.IsSleeping);
            for (int w = 0; w < v.WheelsCount; w++) Assert.True(v.GetWheel(w)!.WheelCollider!.IsResting);
        }
        // The comparison is exact, because a sleeping body must not drift at all over the 50
        // frames.
        Assert.Equal(pose, (v.Transform.Position, v.Transform.Rotation));
        // Asleep, the wheels stand still: nothing keeps turning the meshes.
        for (int w = 0; w < v.WheelsCount; w++) Assert.Equal(0f, v.GetWheel(w)!.WheelCollider!.Rpm);
        Assert.True(v.IsGrounded);
        Assert.Empty(rig.Sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_player_gets_into_the_parked_car_and_drives_off()
    {
        using var rig = SceneRig.Load("driving-test");
        rig.Step(200);
        var car = rig.Scene.Find("Car")!.GetComponent<KitCar>()!;
        var drive = rig.Scene.Find("Player")!.GetComponent<DriveVehicles>()!;
        Assert.True(car.IsParked);
        // Taken before the player gets in, so the 5 m below is measured from the parked place.
        var start = car.Transform.Position;
        drive.DriveVehicle(car, car.GetComponent<KitSeatIK>(), true);
        rig.Scene.Input.SetKey(Key.W, true);
        rig.Step(150);
        Assert.False(car.IsParked);
        Assert.True(car.Transform.Position.Z > start.Z + 5f, $"car at {car.Transform.Position}");
    }

    /// <summary>
    /// These strings are both the test rows and the switch labels in Wake. "the brake held" has no
    /// label of its own and is served by the default branch, so a new entry needs its own case
    /// there.
    /// </summary>
    public static TheoryData<string> Wakes => new()
    {
        "a crate dropped on the roof",
        "a ball rolled under a wheel",
        "switched on and driven",
        "a push",
        "the brake held",
    };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void A_woken_car_moves_exactly_as_one_that_never_parks(string wake)
    {
        var (parking, car) = Parked(canPark: true);
        var (twin, other) = Parked(canPark: false);
        // Both sides are checked first: if the twin parked too, the comparison would prove
        // nothing.
        Assert.True(car.IsParked);
        Assert.False(other.IsParked);
        // Both scenes are disturbed before either is stepped, so the event falls on the same frame
        // in each.
        Wake(parking, car, wake);
        Wake(twin, other, wake);
        bool woke = false;
        for (int i = 0; i < 200; i++)
        {
            parking.Step(1, Dt);
            twin.Step(1, Dt);
            // Remembers a wake in any frame, since the car may have parked again by the end of the
            // loop.
            woke |= !car.IsParked;
            // Equality here and below is exact, with no tolerance, so a wake that comes one frame
            // late shows up as a difference.
            Assert.Equal(other.Transform.Position, car.Transform.Position);
            Assert.Equal(other.Transform.Rotation, car.Transform.Rotation);
            Assert.Equal((other.FinalSteer, other.FinalThrottle, other.FinalBrake), (car.FinalSteer, car.FinalThrottle, car.FinalBrake));
            Assert.Equal(other.IsGrounded, car.IsGrounded);
            Assert.Equal(other.WheelsUpDirection, car.WheelsUpDirection);
            for (int w = 0; w < car.WheelsCount; w++)
            {
                var a = car.GetWheel(w)!;
                var b = other.GetWheel(w)!;
                Assert.Equal(b.WheelPosition, a.WheelPosition);
                Assert.Equal(b.WheelRotation, a.WheelRotation);
                Assert.Equal(b.WheelMesh!.Position, a.WheelMesh!.Position);
                Assert.Equal(b.WheelCollider!.BrakeTorque, a.WheelCollider!.BrakeTorque);
            }
        }
        Assert.True(woke, "the car stayed parked");
    }

    private const float Dt = 1f / 60f;

    /// <summary>
    /// CanPark is set before the first frame and is the only difference between the twins. Three
    /// seconds at Dt make 180 frames, in which the car drops onto its wheels and, if allowed,
    /// parks.
    /// </summary>
    private static (GameFixture, KitCar) Parked(bool canPark)
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var car = VehicleBuilders.Car(f);
        car.CanPark = canPark;
        f.Seconds(3f, Dt);
        return (f, car);
    }

    /// <summary>
    /// Must do exactly the same to both scenes, so it uses fixed numbers and reads nothing from the
    /// car's state.
    /// </summary>
    private static void Wake(GameFixture f, KitCar car, string wake)
    {
        switch (wake)
        {
            case "a crate dropped on the roof":
                var crate = f.Create("Crate", new Vec3(0.2f, 2.6f, 0.4f));
                crate.AddComponent<BoxCollider>().Size = new Vec3(0.6f);
                crate.AddComponent<RigidBody>().Mass = 40f;
                break;
            case "a ball rolled under a wheel":
                // The centre height equals the radius, so the ball starts on the ground and rolls
                // along +X from 3 m to the side.
                var ball = f.Create("Ball", new Vec3(-3f, 0.12f, 1.35f));
                ball.AddComponent<SphereCollider>().Radius = 0.12f;
                var rb = ball.AddComponent<RigidBody>();
                rb.Mass = 5f;
                rb.Velocity = new Vec3(3f, 0f, 0f);
                break;
            case "switched on and driven":
                car.IsOn = true;
                car.Throttle = 1f;
                car.Steer = 0.5f;
                break;
            case "a push":
                car.RigidBody!.AddForce(new Vec3(0f, 0f, 3000f), ForceMode.Impulse);
                break;
            // The car stays off here; only its raw brake and throttle are changed.
            default:
                car.Brake = 1f;
                car.Throttle = -0.5f;
                break;
        }
    }
}
