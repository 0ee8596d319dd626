using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>A two-wheeler left by its rider falls onto its stand side, lies still, and stands up when switched on.</summary>
public sealed class TwoWheelerFallTests
{
    private const float Dt = 1f / 60f;

    public static TheoryData<string> Kinds => new() { "motorcycle", "bicycle" };

    /// <summary>The two-wheeler on the ground, switched on and left to settle for a second.</summary>
    private static (GameFixture F, KitTwoWheeler Bike) Riding(string kind)
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        KitTwoWheeler bike = kind == "motorcycle" ? VehicleBuilders.Motorcycle(f) : VehicleBuilders.Bicycle(f);
        bike.UseDefaultInputs = false;
        bike.IsOn = true;
        f.Seconds(1f, Dt);
        return (f, bike);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Left_by_its_rider_it_falls_onto_its_stand_side_and_lies_still(string kind)
    {
        var (f, bike) = Riding(kind);
        var start = bike.Transform.Position;
        float startHeight = bike.RigidBody!.WorldCenterOfMass.Y;
        bike.IsOn = false;
        float highest = startHeight, fastest = 0f;
        for (int i = 0; i < 240; i++)
        {
            f.Step(1, Dt);
            highest = float.Max(highest, bike.RigidBody.WorldCenterOfMass.Y);
            fastest = float.Max(fastest, bike.RigidBody.Velocity.Length());
        }
        // Fallen toward the left: its up axis points well down the stand side.
        Assert.True(bike.Transform.Up.X < -0.7f, $"up {bike.Transform.Up}");
        // These bodies lie on a box above their centre of mass, so tipping over it lifts them a little.
        Assert.True(highest < startHeight + 0.25f, $"thrown up to {highest} from {startHeight}");
        Assert.True(fastest < 3f, $"thrown at {fastest} m/s");
        var lying = bike.Transform.Position;
        Assert.True(new Vec2(lying.X - start.X, lying.Z - start.Z).Length() < 1.2f, $"slid from {start} to {lying}");
        f.Seconds(4f, Dt);
        Assert.True(Vec3.Distance(lying, bike.Transform.Position) < 0.02f, $"crept from {lying} to {bike.Transform.Position}");
        Assert.True(bike.RigidBody.Velocity.Length() < 0.02f, $"moving at {bike.RigidBody.Velocity.Length()} m/s");
        Assert.Equal(0f, bike.Lean, 2);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Switched_on_again_it_stands_up_and_rides_off(string kind)
    {
        var (f, bike) = Riding(kind);
        bike.IsOn = false;
        f.Seconds(4f, Dt);
        Assert.True(bike.Transform.Up.Y < 0.5f, $"did not fall: up {bike.Transform.Up}");
        var heading = bike.Transform.Forward;
        bike.IsOn = true;
        f.Seconds(1.5f, Dt);
        Assert.True(bike.Transform.Up.Y > 0.99f, $"up {bike.Transform.Up}");
        Assert.True(bike.IsGrounded);
        Assert.True(Vec3.Dot(bike.Transform.Forward, heading) > 0.95f, "turned while standing up");
        var start = bike.Transform.Position;
        bike.Throttle = 1f;
        f.Seconds(3f, Dt);
        Assert.True(Vec3.Dot(bike.Transform.Position - start, heading) > 3f, $"rode from {start} to {bike.Transform.Position}");
        Assert.True(bike.Transform.Up.Y > 0.95f, $"fell while riding: up {bike.Transform.Up}");
    }
}
