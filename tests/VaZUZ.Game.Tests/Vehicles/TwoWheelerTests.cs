/*
 * Balance, lean and pedalling of the two-wheelers are tested on flat ground, each test building
 * its own machine and fixture. Where a test steers or opens the throttle it first turns
 * UseDefaultInputs off, so that the values it sets are the ones that count.
 */
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class TwoWheelerTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void StaysUprightAtRestWhileOnAndHoldsItsOwnAttitude()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var moto = VehicleBuilders.Motorcycle(f);
        moto.IsOn = true;
        // The tilt is applied with the machine already on, so three seconds must bring it from 8°
        // to within about 2.6° of upright.
        moto.Transform.EulerAngles = new Vec3(0f, 0f, 8f);
        f.Seconds(3f, Dt);
        Assert.True(moto.Transform.Up.Y > 0.999f, $"up {moto.Transform.Up}");
        Assert.True(moto.IsGrounded);
        Assert.False(moto.OverturnCheck.IsOverturned);
    }

    [Fact]
    public void NeverRiddenItStaysAsPlaced()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var bike = VehicleBuilders.Bicycle(f);
        // IsOn is not set anywhere in this test: an untouched bicycle has to stay standing, unlike
        // one that has been ridden and switched off.
        f.Seconds(3f, Dt);
        Assert.True(bike.Transform.Up.Y > 0.999f, $"up {bike.Transform.Up}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void LeansIntoTheTurnWithSpeedAndSteer(float steer)
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var moto = VehicleBuilders.Motorcycle(f);
        moto.UseDefaultInputs = false;
        moto.IsOn = true;
        moto.Throttle = 1f;
        f.Seconds(3f, Dt);
        // At speed but without steer there is no lean, so what is measured next comes from the
        // steering alone.
        Assert.Equal(0f, moto.Lean, 2);
        moto.Steer = steer;
        f.Seconds(0.5f, Dt);
        float lean = moto.Lean;
        // Into the turn: right for a right turn; the pivot's up axis tips the same way.
        Assert.True(lean * steer > 3f, $"lean {lean}");
        Assert.True(Vec3.Dot(moto.LeanChild!.Transform.Up, moto.Transform.Right) * steer > 0.05f);
        // Lean grows with speed up to FullLeanSpeed: at half that speed and full steer, half of
        // MaxLeanAngle is expected.
        float expected = moto.FinalSteer * moto.MaxLeanAngle * float.Min(float.Abs(moto.ForwardSpeed) / moto.FullLeanSpeed, 1f);
        // The lean may lag behind its goal after half a second, so 60% of it is enough. Min and
        // Max order the bounds for left turns, where they are negative: an expected -20° allows
        // -20° to -11°.
        Assert.InRange(lean, float.Min(expected * 0.6f, expected), float.Max(expected * 0.6f, expected) + 1f);
    }

    [Fact]
    public void StandingStillItDoesNotLean()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var bike = VehicleBuilders.Bicycle(f);
        bike.UseDefaultInputs = false;
        bike.IsOn = true;
        // Full steer at no speed: the speed factor is zero, so the lean must stay near zero too.
        bike.Steer = 1f;
        f.Seconds(1f, Dt);
        Assert.True(float.Abs(bike.Lean) < 0.5f, $"lean {bike.Lean}");
    }

    [Fact]
    public void CrankTurnsForwardWhileRidingAndPedalsStayLevel()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var bike = VehicleBuilders.Bicycle(f);
        bike.UseDefaultInputs = false;
        bike.IsOn = true;
        bike.Throttle = 1f;
        var pedal = bike.Object.GetComponentInChildren<VaZUZ.VehicleSystem.BikePedal>()!;
        f.Seconds(1f, Dt);
        var before = pedal.Transform.LocalRotation;
        f.Seconds(0.5f, Dt);
        Assert.True(Rotations.Angle(before, pedal.Transform.LocalRotation) > 1f);
        // The crank has turned, yet the pedals' up axes still match the bicycle's, so they must be
        // counter-rotated and not just carried round.
        Assert.True(Vec3.Distance(pedal.RightPedal!.Up, bike.Transform.Up) < 1e-3f);
        Assert.True(Vec3.Distance(pedal.LeftPedal!.Up, bike.Transform.Up) < 1e-3f);
    }
}
