/*
 * Checks the shared vehicle body through bare vehicles: wheel lookup, the up direction taken from
 * the wheels, righting, alignment and forward acceleration. Nearly all tests get a vehicle from
 * Floating.Bare, whose extra arguments are wheel positions; the last one assembles its own without
 * a rigid body. State is set on the vehicle first, then the fixture is stepped, and the results
 * are read afterwards.
 */
using VaZUZ.Engine;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class VehicleBodyTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MinValue)]
    public void GetWheelOutOfRangeLogsAndReturnsNone(int index)
    {
        var f = new GameFixture();
        // Three positions make indices 0 to 2 valid, so 3 is the first one past the end.
        var v = Floating.Bare(f, new Vec3(-1f, 0f, 1f), new Vec3(1f, 0f, 1f), new Vec3(0f, 0f, -1f));
        Assert.Null(v.GetWheel(index));
        Assert.Equal(new[] { $"Invalid wheel index: {index}" }, f.Sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void GetWheelInRangeReturnsTheRecordSilently()
    {
        var f = new GameFixture();
        var v = Floating.Bare(f, new Vec3(-1f, 0f, 1f), new Vec3(1f, 0f, 1f), new Vec3(0f, 0f, -1f));
        Assert.Same(v.Wheels[2], v.GetWheel(2)!.WheelCollider);
        Assert.Empty(f.Sink.Lines);
    }

    [Fact]
    public void NoWheelsMeansWorldUpAndRightingInEveryStep()
    {
        var f = new GameFixture();
        var v = Floating.Bare(f);
        // A 90 degree roll lays the up axis flat, so Up.Y begins near zero and has room to climb
        // by the 0.3 asked for below.
        v.Transform.EulerAngles = new Vec3(0f, 0f, 90f);
        f.Step();
        Assert.False(v.IsGrounded);
        Assert.Equal(Axes.Up, v.WheelsUpDirection);
        Assert.True(v.RightsItselfInAir);
        float before = v.Transform.Up.Y;
        f.Step(50);
        Assert.True(v.Transform.Up.Y > before + 0.3f, $"up {v.Transform.Up}");
    }

    [Fact]
    public void ThreeWheelsUseTheFirstPairOnlyForTheUpDirection()
    {
        var f = new GameFixture();
        // The first pair climbs 0.5 m over 2 m across; the third wheel, far above, is left out.
        var v = Floating.Bare(f, new Vec3(-1f, 0f, 0f), new Vec3(1f, 0.5f, 0f), new Vec3(0f, 5f, 3f));
        f.Step();
        var across = Vec3.Normalize(new Vec3(2f, 0.5f, 0f));
        // Removing the part of world up that lies along the pair leaves the pair's own up, about
        // (-0.243, 0.970, 0). Averaged with world up this gives about (-0.122, 0.993, 0), half of
        // the 14 degree climb.
        var pairUp = Vec3.Normalize(Axes.Up - across * Vec3.Dot(Axes.Up, across));
        var expected = Vec3.Normalize(Axes.Up + pairUp);
        Assert.True(Vec3.Distance(expected, v.WheelsUpDirection) < 1e-4f, $"{v.WheelsUpDirection} vs {expected}");
    }

    [Fact]
    public void AlignToNormalMovesByTheStepShare()
    {
        var f = new GameFixture();
        var v = Floating.Bare(f);
        f.Step();
        var start = v.Transform.Rotation;
        // One frame of 0.02 s at rate 25 goes half way: 45 of 90 degrees.
        v.Align(Axes.Right, 25f);
        Assert.Equal(45f, Rotations.Angle(start, v.Transform.Rotation), 1);
    }

    [Fact]
    public void ForwardAccelerationOnlyWhileOn()
    {
        var f = new GameFixture();
        var v = Floating.Bare(f);
        v.Transform.EulerAngles = new Vec3(0f, 90f, 0f);
        f.Step();
        for (int i = 0; i < 10; i++)
        {
            v.Accelerate(10f);
            f.Step();
        }
        // The same ten calls while off must leave no speed, so the speed measured later comes from
        // the second loop alone.
        Assert.Equal(0f, v.RigidBody!.Velocity.Length(), 3);
        v.IsOn = true;
        for (int i = 0; i < 10; i++)
        {
            v.Accelerate(10f);
            f.Step();
        }
        // About 10 m/s² for 0.2 s, along the vehicle's forward axis (+x here), whatever its mass.
        var velocity = v.RigidBody!.Velocity;
        // The ideal is 10 × 0.2 = 2 m/s; the range leaves room for some loss but hardly any
        // excess.
        Assert.InRange(velocity.X, 1.5f, 2.05f);
        Assert.Equal(0f, velocity.Z, 2);
    }

    [Fact]
    public void VehicleWithoutBodyNeverDrivesItsWheels()
    {
        var f = new GameFixture();
        var root = f.Create("Cart");
        var wheel = f.Create("Wheel", new Vec3(0f, 0f, 1f), root.Transform).AddComponent<WheelCollider>();
        // One collider fills both slots, and the wheels are set before the component is attached.
        // The vehicle is on at full throttle, so the zero torque below can't come from a missing
        // command.
        var v = root.AddComponent(new TestVehicle { Wheels = new WheelCollider?[] { wheel, wheel } });
        v.UseDefaultInputs = false;
        v.IsOn = true;
        v.Throttle = 1f;
        f.Step(10);
        Assert.Null(v.RigidBody);
        Assert.Equal(0f, wheel.MotorTorque);
        Assert.False(v.IsGrounded);
        Assert.Equal(0f, v.FinalThrottle);
    }
}
