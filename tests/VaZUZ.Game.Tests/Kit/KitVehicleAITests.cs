/*
 * Runs the vehicle AI on a real car with ground and physics, and judges it by where the car ends
 * up and which inputs it gets. AiCar builds the usual setup: ground, car, AI, one frame, then a
 * destination and a path. The other tests build their own when they need no destination, a
 * switched-off car or a car in the air. Results are checked with tolerances, since the motion is
 * simulated.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.Game.Tests.Vehicles;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.VehicleAI;

/// <summary>The AI driving a real car on flat ground with real physics.</summary>
public sealed class KitVehicleAITests
{
    /// <summary>
    /// The frame between adding the AI and giving it a destination lets the component start first.
    /// Setting Destination is followed by RecalculatePath here and must be in new tests as well.
    /// </summary>
    private static (GameFixture F, KitCar Car, KitVehicleAI Ai) AiCar(Vec3 destination)
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var car = VehicleBuilders.Car(f);
        var ai = car.Object.AddComponent<KitVehicleAI>();
        f.Step();
        ai.Destination = destination;
        ai.RecalculatePath();
        return (f, car, ai);
    }

    /// <summary>
    /// Height is dropped, so the car's resting height above the ground does not count as distance
    /// to a goal at y 0.
    /// </summary>
    private static float Flat(Vec3 a, Vec3 b) => Vec3.Distance(a with { Y = 0f }, b with { Y = 0f });

    [Fact]
    public void StartTakesOverTheVehicle()
    {
        var (_, car, ai) = AiCar(Vec3.Zero);
        Assert.Same(car, ai.Vehicle);
        Assert.True(car.IsOn);
        Assert.False(car.UseDefaultInputs);
    }

    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(30f, 25f)]
    [InlineData(-25f, -20f)]
    public void DrivesToTheDestinationAndStops(float x, float z)
    {
        var goal = new Vec3(x, 0f, z);
        var (f, car, ai) = AiCar(goal);
        // The time is a generous limit, not an expected arrival time; by then the car must be near
        // the goal, almost still and on full brake.
        f.Seconds(25f);
        Assert.True(Flat(car.Transform.Position, goal) < ai.StopDistance + 2f, $"car at {car.Transform.Position}");
        Assert.True(car.Velocity.Length() < 1f, $"speed {car.Velocity.Length()}");
        Assert.Equal(1f, car.Brake);
    }

    [Fact]
    public void WithoutAPathTheCarHolds()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var car = VehicleBuilders.Car(f);
        car.Object.AddComponent<KitVehicleAI>();
        f.Seconds(2f);
        Assert.Equal((0f, 0f, 1f), (car.Steer, car.Throttle, car.Brake));
        Assert.True(Flat(car.Transform.Position, Vec3.Zero) < 0.2f);
    }

    [Fact]
    public void SteersAroundAWallInTheWay()
    {
        var goal = new Vec3(0f, 0f, 50f);
        var (f, car, ai) = AiCar(goal);
        // The wall spans x -3 to 5 at z 22, so it blocks the straight line along x 0 to the goal.
        VehicleBuilders.StaticBox(f, "Wall", new Vec3(1f, 1f, 22f), Vec3.Zero, new Vec3(8f, 2f, 1f));
        bool sensed = false;
        // Stops as soon as the car arrives, or after 2000 frames. The sensed flag collects over
        // the whole drive because the obstacle check clears again once the car is past the wall.
        for (int i = 0; i < 2000 && Flat(car.Transform.Position, goal) >= ai.StopDistance + 1f; i++)
        {
            f.Step();
            sensed |= ai.ObstacleCheck.IsCollided;
        }
        Assert.True(sensed);
        Assert.True(Flat(car.Transform.Position, goal) < ai.StopDistance + 1f, $"car at {car.Transform.Position}");
    }

    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(false, 0f, false)] // switched off
    [InlineData(true, 4f, false)] // in the air
    public void FrontProbeLooksAheadOnlyWhileTheVehicleIsOnAndGrounded(bool on, float height, bool sensed)
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var car = VehicleBuilders.Car(f, position: new Vec3(0f, height, 0f));
        // Gravity is off for the raised car, so it is still in the air when the result is read a
        // second later.
        car.Object.GetComponent<RigidBody>()!.UseGravity = height == 0f;
        VehicleBuilders.StaticBox(f, "Wall", new Vec3(0f, 5f, 9f), Vec3.Zero, new Vec3(8f, 10f, 1f));
        // No destination: the car holds, and the probe still looks ahead.
        var ai = car.Object.AddComponent(new KitVehicleAI { TurnVehicleOn = on });
        f.Seconds(1f);
        Assert.Equal(height == 0f, car.IsGrounded);
        Assert.Equal(sensed, ai.ObstacleCheck.IsCollided);
        // The wall's centre is at 9 and it is 1 deep, so its near face is at 8.5; taking off 2.3
        // more leaves 6.2, compared to one decimal.
        if (sensed) Assert.Equal(9f - 0.5f - 2.3f, ai.ObstacleCheck.raycastHit.Distance, 1);
    }

    [Fact]
    public void DrivesOnlyWhileTheVehicleIsOn()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var car = VehicleBuilders.Car(f);
        var ai = car.Object.AddComponent(new KitVehicleAI { TurnVehicleOn = false });
        f.Step();
        ai.Destination = new Vec3(0f, 0f, 40f);
        ai.RecalculatePath();
        // A steering value set by hand must survive while the vehicle is off, which shows that the
        // AI writes no inputs then.
        car.Steer = 0.3f;
        f.Seconds(1f);
        Assert.Equal((0.3f, 0f, 0f), (car.Steer, car.Throttle, car.Brake));
        Assert.True(car.Transform.Position.Z < 0.2f, $"car at {car.Transform.Position}");
        // Switching the car on is enough for the AI to drive the path it already has.
        car.IsOn = true;
        f.Seconds(3f);
        Assert.True(car.Transform.Position.Z > 3f, $"car at {car.Transform.Position}");
    }

    [Fact]
    public void BacksOffWhenSomethingBelowTheProbesHoldsIt()
    {
        var (f, car, ai) = AiCar(new Vec3(0f, 0f, 60f));
        // A kerb lower than the probes and too high to climb.
        VehicleBuilders.StaticBox(f, "Kerb", new Vec3(0f, 0.25f, 8f), Vec3.Zero, new Vec3(40f, 0.5f, 1f));
        bool reversed = false;
        for (int i = 0; i < 600 && !reversed; i++)
        {
            f.Step();
            reversed = ai.IsReversing;
        }
        Assert.True(reversed);
        // The kerb's top is at 0.5, under the probes, so the reversing cannot have come from the
        // obstacle check.
        Assert.False(ai.ObstacleCheck.IsCollided);
        f.Seconds(0.5f);
        Assert.True(car.ForwardSpeed < 0f, $"speed {car.ForwardSpeed}");
    }

    [Fact]
    public void RoamingCarKeepsMovingAndAllocatesNothing()
    {
        var f = new GameFixture(3);
        VehicleBuilders.Ground(f);
        var car = VehicleBuilders.Car(f);
        car.Object.AddComponent<KitVehicleAI>();
        var roam = car.Object.AddComponent<VehicleAIRandomDestination>();
        roam.Range = 30f;
        // The first second is left out of the distance, so settling and starting up do not count
        // as roaming.
        f.Seconds(1f);
        var start = car.Transform.Position;
        f.Seconds(10f);
        Assert.True(Flat(car.Transform.Position, start) > 10f, $"car at {car.Transform.Position}");
        // The measurement comes after eleven seconds of driving, so one-time allocations at
        // start-up do not count.
        Assert.Equal(0, SteadyAllocations.Least(() => f.Step(20)));
    }
}
