/*
 * Drops a player or a car off a 20 m yard and checks what happens at the kill depth. What counts
 * is whether the object stood on the ground before: if so it returns to that place, otherwise it
 * is switched off. The tests therefore let two seconds pass on the ground before moving anything.
 * The log is compared as a whole, so a repeated or extra message fails too.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Game.Tests.Driving;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.World;

/// <summary>Characters and vehicles that leave the ground's edge: the kill depth of a 20 m yard is 51 m below it.</summary>
public sealed class OutOfWorldTests
{
    // Where the player starts, where it is carried after two seconds, and where it waits dead (null: it never stood, and is switched off).
    public static TheoryData<Vec3, Vec3, Vec3?> Falls => new()
    {
        { new Vec3(2f, 0f, 3f), new Vec3(30f, 0f, 3f), new Vec3(2f, 0f, 3f) },
        { new Vec3(30f, 0.5f, 0f), new Vec3(30f, 0.5f, 0f), null },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void A_character_below_the_kill_depth_dies_and_waits_where_it_last_stood(Vec3 start, Vec3 pushedTo, Vec3? parked)
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f, size: 20f);
        var player = DrivingWorld.AddPlayer(f, start, false);
        var health = player.Object.AddComponent<KitHealth>();
        player.Object.AddComponent<ReloadLevelOnDeath>();
        f.Seconds(2f);
        // The yard reaches 10 m from its centre, so x = 30 has nothing below it. In the second row
        // the player has been falling from the start and is lifted back to where it began.
        player.Transform.Position = pushedTo;

        // A free fall of 51 m takes about 3.2 s, so five seconds are enough to die.
        f.Seconds(5f);

        Assert.True(health.IsDead);
        Assert.True(player.IsDead);
        Assert.Equal(parked is not null, player.Object.ActiveSelf);
        if (parked is { } p) Assert.True(Vector3Near(p, player.Transform.Position, 0.05f), $"parked at {player.Transform.Position}");
        Assert.Equal(new[] { "'Player' fell below the kill depth (-51 m) and died.", "The player died; the level reloads in 3 s" },
            f.Sink.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_vehicle_driven_off_the_edge_is_put_back_where_it_last_stood_on_its_wheels()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f, size: 20f);
        var car = VehicleBuilders.Car(f, position: new Vec3(0f, 0.1f, 0f));
        f.Seconds(2f);
        var stood = car.Transform.Position;
        // The edge is 10 m ahead, under a second away at this speed, which leaves time for the
        // fall and the return.
        car.RigidBody!.Velocity = new Vec3(0f, 0f, 12f);

        f.Seconds(5f);

        Assert.True(car.Object.ActiveSelf);
        Assert.Equal(new[] { "'Car' fell below the kill depth (-51 m) and was put back where it last stood." }, f.Sink.Messages(LogLevel.Information));
        // A car that was still falling would be far lower than this.
        Assert.True(car.Transform.Position.Y > -1f, $"at {car.Transform.Position}");
        // Only the yard's limit is checked, not the starting point: the car goes on standing on
        // its wheels while it rolls, so the remembered place may lie nearer the edge.
        Assert.True(float.Abs(car.Transform.Position.Z) <= 10f, $"at {car.Transform.Position}, stood at {stood}");
    }

    [Fact]
    public void A_vehicle_that_never_stood_on_the_ground_is_removed()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f, size: 20f);
        // At x = 40 the car starts 30 m beyond the edge, so there is no earlier place to return it
        // to.
        var car = VehicleBuilders.Car(f, position: new Vec3(40f, 2f, 0f));

        f.Seconds(5f);

        Assert.False(car.Object.ActiveSelf);
        Assert.Equal(new[] { "'Car' fell below the kill depth (-51 m) and was removed." }, f.Sink.Messages(LogLevel.Information));
    }

    private static bool Vector3Near(Vec3 a, Vec3 b, float tolerance) => Vec3.Distance(a, b) < tolerance;
}
