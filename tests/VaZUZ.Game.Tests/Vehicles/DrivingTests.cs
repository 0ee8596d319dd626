/*
 * Runs the three test vehicles through whole drives and checks where they end up, instead of
 * checking single forces. Drive builds the scene, moves the focus to the wanted vehicle and
 * replays scripted key events. The tests then compare its position with Start and check that it
 * stayed upright. The index 0, 1 or 2 stands for car, motorcycle or bicycle in both helpers. Two
 * further tests build their scene directly, for a car at rest and a car on its roof.
 */
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>Driving on the test ground with the keyboard, headless, on the real physics.</summary>
public sealed class DrivingTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The distance is the least travel along Z from the start point. W goes down at 0.5 s of a 5.5
    /// s replay, so the vehicle has 5 s to cover it.
    /// </summary>
    [Theory]
    [InlineData(0, 15f)]
    [InlineData(1, 15f)]
    [InlineData(2, 8f)]
    public void HoldingWDrivesStraightAhead(int vehicle, float metres)
    {
        var (f, v) = Drive(vehicle, "[{\"t\":0.5,\"key\":\"W\",\"down\":true}]", 5.5f);
        var start = Start(vehicle);
        var moved = v.Transform.Position - start;
        Assert.True(moved.Z >= metres, $"{v.Name} moved {moved}");
        Assert.InRange(moved.X, -2f, 2f);
        Assert.True(v.Transform.Up.Y > 0.9f, $"{v.Name} up {v.Transform.Up}");
        Assert.Empty(f.Sink.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void HoldingWAndDTurnsRightThenSpaceStops(int vehicle)
    {
        // D joins W at 3.0 s, which leaves 1.5 s of turning before the replay ends.
        var (f, v) = Drive(vehicle, "[{\"t\":0.5,\"key\":\"W\",\"down\":true},{\"t\":3.0,\"key\":\"D\",\"down\":true}]", 4.5f);
        var moved = v.Transform.Position - Start(vehicle);
        Assert.True(moved.X > 1f, $"{v.Name} moved {moved}");
        Assert.True(v.Transform.Up.Y > 0.8f, $"{v.Name} up {v.Transform.Up}");
        // The script holds no release events, so both keys are still down when Drive returns and
        // must be let go before braking.
        f.Input.SetKey(Key.W, false);
        f.Input.SetKey(Key.D, false);
        f.Input.SetKey(Key.Space, true);
        f.Seconds(8f, Dt);
        Assert.True(v.Velocity.Length() < 0.3f, $"{v.Name} still at {v.Velocity}");
        Assert.True(v.Transform.Up.Y > 0.8f, $"{v.Name} up {v.Transform.Up}");
    }

    [Fact]
    public void ParkedCarSettlesOnItsWheels()
    {
        var f = new GameFixture();
        var (car, _, _, _) = VehicleBuilders.VehicleTest(f);
        f.Seconds(2f, Dt);
        Assert.True(car.IsGrounded);
        Assert.True(car.Velocity.Length() < 0.05f, $"{car.Velocity}");
        Assert.True(Vec3.Distance(car.WheelsUpDirection, Axes.Up) < 0.01f);
        for (int i = 0; i < car.WheelsCount; i++) Assert.True(car.GetWheel(i)!.IsGrounded);
    }

    [Fact]
    public void CarOnItsRoofEndsOnItsWheels()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var car = VehicleBuilders.Car(f, position: new Vec3(0f, 1.72f, 0f));
        // Half a turn about Z points the car's up axis at the ground.
        car.Transform.EulerAngles = new Vec3(0f, 0f, 180f);
        car.IsOn = true;
        // A single frame is enough for the overturn check to report, and the pose is read before
        // the car has had time to right itself.
        f.Step(1, Dt);
        Assert.True(car.OverturnCheck.IsOverturned);
        Assert.True(Vec3.Distance(car.OverturnCheck.GroundNormal, Axes.Up) < 1e-3f);
        f.Seconds(5f, Dt);
        Assert.True(car.Transform.Up.Y > 0.99f, $"up {car.Transform.Up}");
        Assert.True(car.IsGrounded);
        Assert.False(car.OverturnCheck.IsOverturned);
    }

    /// <summary>
    /// These points must match where VehicleBuilders.VehicleTest puts the vehicles, since distances
    /// are measured from them.
    /// </summary>
    private static Vec3 Start(int vehicle) => vehicle switch { 0 => Vec3.Zero, 1 => new Vec3(-4f, 0f, 0f), _ => new Vec3(-7f, 0f, 0f) };

    /// <summary>Builds the ground, gives the focus to one vehicle with Tab, then replays the events for a while.</summary>
    private static (GameFixture, Vehicle) Drive(int vehicle, string events, float seconds)
    {
        var f = new GameFixture();
        var (car, moto, bike, _) = VehicleBuilders.VehicleTest(f);
        Vehicle v = vehicle switch { 0 => car, 1 => moto, _ => bike };
        f.Step(1, Dt);
        // The car has the focus after the first frame, so the index equals the number of Tab
        // presses: none for the car, two for the bicycle. Press and release get a frame each, so
        // the next press counts as a new one.
        for (int i = 0; i < vehicle; i++)
        {
            f.Input.SetKey(Key.Tab, true);
            f.Step(1, Dt);
            f.Input.SetKey(Key.Tab, false);
            f.Step(1, Dt);
        }
        Assert.True(v.IsOn);
        var timeline = InputTimeline.Parse("{\"events\":" + events + "}", "drive");
        // Event times count from here, because the focus frames have already moved the scene clock
        // on.
        double t0 = f.Scene.Time.TimeSinceStart;
        // Rounding keeps a quotient just under a whole number from losing a frame; 5.5 s gives 330
        // frames.
        int frames = (int)float.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            timeline.Apply(f.Input, (float)(f.Scene.Time.TimeSinceStart - t0));
            f.Step(1, Dt);
        }
        return (f, v);
    }
}
