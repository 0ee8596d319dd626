/*
 * Checks the bicycle's crank, first as a bare calculation through BikePedal.CrankAngle and then on
 * a bicycle stepped in a scene. The scene tests hold the throttle open from code with default
 * inputs disabled, then compare crank and pedal rotations before and after some frames. Together
 * they show that the crank turns on the ground, rests in the air and stops when a needed reference
 * is gone.
 */
using VaZUZ.Engine;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class PedalTests
{
    /// <summary>
    /// The first row fits 300 * 0.2 * 15 / 30 = 30 degrees per second, which over 0.02 s gives 0.6.
    /// Rows with three values use the default top speed of 30.
    /// </summary>
    [Theory]
    [InlineData(300f, 15f, 0.6f)] // 30 degrees per second
    [InlineData(300f, 0f, 0f)] // standing still with full torque
    [InlineData(0f, 15f, 0f)] // coasting
    [InlineData(-300f, 15f, -0.6f)] // reverse throttle turns it backwards...
    [InlineData(-300f, -15f, -0.6f)] // ...whichever way the bicycle rolls
    [InlineData(300f, 15f, 0f, 0f)] // a top speed of zero leaves the crank as it is
    [InlineData(300f, 0f, 0f, 0f)]
    public void CrankTurnsWithTorqueAndSpeed(float torque, float speed, float degrees, float maxForwardSpeed = 30f)
    {
        // The last argument is the number of decimal places compared.
        Assert.Equal(degrees, BikePedal.CrankAngle(0.02f, torque, 0.2f, speed, maxForwardSpeed), 5);
    }

    [Fact]
    public void GroundedCrankTurnsAboutItsOwnXAxisAndBothPedalsStayLevel()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var bike = VehicleBuilders.Bicycle(f);
        bike.UseDefaultInputs = false;
        bike.IsOn = true;
        bike.Throttle = 1f;
        var pedal = bike.Object.GetComponentInChildren<BikePedal>()!;
        // Faster than the 0.2 of the calculation test, so that one frame turns the crank by an
        // angle large enough to measure.
        pedal.PedalRotateSpeed = 2f;
        // Tilted pedals are levelled with the bicycle in the first grounded frame.
        pedal.RightPedal!.LocalRotation = Rotations.AngleAxis(40f, Axes.Right);
        pedal.LeftPedal!.LocalRotation = Rotations.AngleAxis(-25f, Axes.Forward);
        f.Seconds(1f);
        // Guards the rest of the test: without ground contact and speed the crank would have no
        // turn to check.
        Assert.True(bike.IsGrounded && bike.ForwardSpeed > 1f, $"grounded {bike.IsGrounded}, speed {bike.ForwardSpeed}");
        var before = pedal.Transform.LocalRotation;
        f.Step();
        // Torque and speed are read after the step, so the match depends on the crank having used
        // those same values in that frame.
        float expected = BikePedal.CrankAngle(0.02f, pedal.BackWheel!.MotorTorque, pedal.PedalRotateSpeed, bike.LocalVelocity.Z, bike.Engine.MaxForwardSpeed);
        Assert.True(expected > 0.5f, $"angle {expected}");
        // Putting the inverse of the old rotation on the left gives the turn in the crank's own
        // frame, where it must lie about the X axis.
        var turn = Quat.Inverse(before) * pedal.Transform.LocalRotation;
        Assert.True(Rotations.Angle(Rotations.AngleAxis(expected, Axes.Right), turn) < 1e-3f, $"turn {turn}");
        var up = pedal.FootUpOrientator!.Up;
        Assert.True(Vec3.Distance(up, pedal.RightPedal!.Up) < 1e-4f, $"right {pedal.RightPedal.Up}");
        Assert.True(Vec3.Distance(up, pedal.LeftPedal!.Up) < 1e-4f, $"left {pedal.LeftPedal.Up}");
    }

    [Fact]
    public void PedalFindsItsBicycleAndOrientatorAtStart()
    {
        var f = new GameFixture();
        var bike = VehicleBuilders.Bicycle(f);
        var pedal = bike.Object.GetComponentInChildren<BikePedal>()!;
        // Cleared before the first frame, so the start has to find the bicycle again.
        pedal.Bike = null;
        f.Step();
        Assert.Same(bike, pedal.Bike);
        Assert.Same(bike.Transform, pedal.FootUpOrientator);
    }

    [Fact]
    public void CrankAndPedalsKeepTheirPoseInTheAir()
    {
        var f = new GameFixture();
        var bike = VehicleBuilders.Bicycle(f);
        // With no gravity and no ground built, the wheels touch nothing although the throttle is
        // fully open.
        bike.Object.GetComponent<RigidBody>()!.UseGravity = false;
        bike.UseDefaultInputs = false;
        bike.IsOn = true;
        bike.Throttle = 1f;
        var pedal = bike.Object.GetComponentInChildren<BikePedal>()!;
        pedal.RightPedal!.LocalRotation = Rotations.AngleAxis(40f, Axes.Right);
        var crank = pedal.Transform.LocalRotation;
        f.Step(30);
        Assert.False(bike.IsGrounded);
        Assert.Equal(crank, pedal.Transform.LocalRotation);
        // The 40 degree tilt must survive, which shows that levelling also waits for ground
        // contact.
        Assert.True(Rotations.Angle(Rotations.AngleAxis(40f, Axes.Right), pedal.RightPedal!.LocalRotation) < 1e-3f);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("BackWheel", false)]
    [InlineData("FootUpOrientator", false)]
    [InlineData("Bike", false)]
    [InlineData("LeftFootTarget", false)]
    [InlineData("RightFootTarget", false)]
    [InlineData("RightPedal", true)] // a missing pedal only skips its own levelling
    public void CrankStandsStillWhileARequiredReferenceIsMissing(string missing, bool turns)
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var bike = VehicleBuilders.Bicycle(f);
        bike.UseDefaultInputs = false;
        bike.IsOn = true;
        bike.Throttle = 1f;
        var pedal = bike.Object.GetComponentInChildren<BikePedal>()!;
        // The reference is removed only once the bicycle is rolling. Removed earlier, it could be
        // filled in again at the start, as happens with Bike.
        f.Seconds(1.5f);
        Assert.True(bike.IsGrounded && bike.ForwardSpeed > 1f, $"grounded {bike.IsGrounded}, speed {bike.ForwardSpeed}");
        // "none" matches no case and serves as the control row, in which the crank must keep
        // turning.
        switch (missing)
        {
            case "BackWheel": pedal.BackWheel = null; break;
            case "FootUpOrientator": pedal.FootUpOrientator = null; break;
            case "Bike": pedal.Bike = null; break;
            case "LeftFootTarget": pedal.LeftFootTarget = null; break;
            case "RightFootTarget": pedal.RightFootTarget = null; break;
            case "RightPedal": pedal.RightPedal = null; break;
        }
        var crank = pedal.Transform.LocalRotation;
        f.Step(5);
        // The small threshold separates real turning from rounding noise in the angle.
        Assert.Equal(turns, Rotations.Angle(crank, pedal.Transform.LocalRotation) > 0.01f);
    }
}
