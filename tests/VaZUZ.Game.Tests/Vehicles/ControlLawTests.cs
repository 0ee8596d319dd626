/*
 * Pins down the numbers of the vehicle control law, from raw inputs through smoothing to the
 * torque, brake and steering on each wheel. The smoothing and curve tests call static functions or
 * settings directly, while the others give a floating car a starting speed, set inputs and step
 * the loop. A fixture frame lasts 0.02 s, so with the default rate of 2 per second throttle and
 * brake change by 0.04 a frame. The frame counts and expected torques follow from that.
 */
using VaZUZ.Engine;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class ControlLawTests
{
    /// <summary>
    /// Columns are target, current, rise rate, fall rate, time step and result; the dead zone is
    /// 0.1 throughout. First row: 0.05 counts as released, so 0.5 falls by 4 * 0.02 to 0.42. The
    /// drop to zero for a small current value applies only with the target released; otherwise a
    /// held input could never climb away from zero.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.5f, 4f, 4f, 0.02f, 0.42f)] // target inside the dead zone falls back
    [InlineData(0.05f, 0.08f, 4f, 4f, 0.02f, 0f)] // current inside the dead zone drops at once
    [InlineData(0f, 0.15f, 4f, 4f, 0.05f, -0.05f)] // the fall overshoots zero by up to one step
    [InlineData(0f, -0.05f, 4f, 4f, 0.05f, 0f)] // ...and the next call returns zero
    [InlineData(1f, -0.5f, 4f, 4f, 0.1f, -0.1f)] // the rise rate applies across zero
    [InlineData(-1f, 0.5f, 4f, 1f, 0.1f, 0.1f)] // also when the target is smaller than the current value
    [InlineData(3f, 0.9f, 4f, 4f, 0.1f, 1f)] // targets are clamped to 1
    [InlineData(0.1f, 0.5f, 4f, 4f, 0.02f, 0.42f)] // a target right at the dead zone counts as zero
    [InlineData(0f, 0.1f, 4f, 4f, 0.02f, 0f)] // a current value right at the dead zone drops at once
    [InlineData(-0.05f, -0.5f, 4f, 4f, 0.02f, -0.42f)] // negative values fall toward zero too
    [InlineData(0.5f, 0.2f, 2f, 9f, 0.1f, 0.4f)] // toward a held target only the rise rate counts
    [InlineData(-3f, 0f, 100f, 4f, 0.1f, -1f)] // never past -1
    public void ProcessInputFollowsTheTargetAtItsRates(float target, float current, float rise, float fall, float dt, float expected)
    {
        Assert.Equal(expected, Vehicle.StepInput(target, current, rise, fall, 0.1f, dt), 5);
    }

    /// <summary>
    /// The ratio is speed over the limit for that direction, 30 forward or 20 in reverse. The
    /// expected values fit 1 - 3r^2 + 2r^3: r = 0.5 gives 0.5, and r = 0.25 gives 1 - 0.1875 +
    /// 0.03125 = 0.84375. Beyond the limit the factor stays 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(15f, 0.5f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0f)]
    [InlineData(-5f, 0.84375f)] // reverse: ratio 5 / 20 follows the direction of travel
    [InlineData(-20f, 0f)]
    public void AccelerationFactorFollowsTheSpeedRatio(float v, float factor)
    {
        var engine = new Vehicle.EngineSettings();
        float ratio = Vehicle.SpeedRatio(v, engine.MaxForwardSpeed, engine.MaxRearSpeed);
        Assert.Equal(factor, engine.AccelerationCurve.Evaluate(ratio), 4);
    }

    /// <summary>
    /// Full steering at 10 m/s, 0.3 of it at 35. 22.5 lies midway between those speeds and 0.65
    /// midway between the factors; the negative speed must give the same.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(22.5f, 0.65f)]
    [InlineData(35f, 0.3f)]
    [InlineData(60f, 0.3f)]
    [InlineData(-22.5f, 0.65f)]
    public void SteeringFactorFollowsTheAbsoluteSpeed(float v, float factor)
    {
        var f = new GameFixture();
        var car = Floating.Car(f, v);
        f.Step();
        Assert.Equal(factor, car.CurrentSteerVsSpeed, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(40f)]
    public void MotorTorqueIsTorqueTimesFactorTimesSmoothedThrottle(float v)
    {
        var f = new GameFixture();
        var car = Floating.Car(f, v);
        car.Throttle = 1f;
        // 25 frames would bring the throttle to 1 at 0.04 each; 30 leave a margin.
        f.Step(30);
        var rear = car.GetWheel(2)!.WheelCollider!;
        // Uses the car's present speed, not v, because the motor may have changed it during those
        // frames.
        float factor = car.Engine.AccelerationCurve.Evaluate(Vehicle.SpeedRatio(car.ForwardSpeed, 30f, 20f));
        Assert.Equal(1f, car.FinalThrottle, 5);
        Assert.Equal(600f * factor, rear.MotorTorque, 2);
        // Only the rear wheels are driven, so the front one gets no torque even at full throttle.
        Assert.Equal(0f, car.GetWheel(0)!.WheelCollider!.MotorTorque);
    }

    /// <summary>
    /// The throttle of 0.05 is below the 0.1 threshold, so each wheel gets the automatic 100. A
    /// full brake input must not raise that to 1200, and switching the vehicle off must not remove
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(1f, false)]
    public void ReleasedThrottleAutoBrakesWhateverTheBrakeInput(float brake, bool on)
    {
        var f = new GameFixture();
        var car = Floating.Car(f, 3f);
        car.IsOn = on;
        car.Throttle = 0.05f;
        car.Brake = brake;
        f.Step(60);
        foreach (var w in Floating.Wheels(car)) Assert.Equal(100f, w.BrakeTorque);
    }

    /// <summary>
    /// Two thresholds meet at 0.1. Below it the throttle counts as released and the automatic brake
    /// acts; only strictly above it can throttle against the travel brake. At exactly 0.1 neither
    /// applies, so the wheels roll free.
    /// </summary>
    [Theory]
    [InlineData(0.0999f, -5f, 100f)] // released: auto brake
    [InlineData(0.1f, -5f, 0f)] // held at the edge, and not above 0.1, so not against the travel either
    [InlineData(-0.1f, 5f, 0f)]
    [InlineData(0.2f, 5f, 0f)] // with the travel: no brake
    [InlineData(-1f, 0.05f, 0f)] // creeping below 0.1 m/s is not travel to push against
    public void ThrottleEdgesOfTheBrakeLaw(float throttle, float v, float brakeTorque)
    {
        var f = new GameFixture();
        var car = Floating.Car(f, v);
        car.Throttle = throttle;
        f.Step(20);
        foreach (var w in Floating.Wheels(car)) Assert.Equal(brakeTorque, w.BrakeTorque, 3);
    }

    [Fact]
    public void ThrottleAgainstTheTravelBrakesWhileTheMotorPushes()
    {
        var f = new GameFixture();
        var car = Floating.Car(f, -5f);
        car.Throttle = 1f;
        f.Step();
        var rear = car.GetWheel(3)!.WheelCollider!;
        // Throttle against the travel raises the smoothed brake although the brake input is 0.
        // After one frame both are 0.04, giving 1200 * 0.04 = 48 of braking and 600 * 0.84375 *
        // 0.04 = 20.25 of drive.
        Assert.Equal(0.04f, car.FinalBrake, 5);
        Assert.Equal(1200f * 0.04f, rear.BrakeTorque, 2);
        Assert.Equal(600f * 0.84375f * 0.04f, rear.MotorTorque, 2);
        f.Step(9);
        // Ten frames in all, so the brake has reached 0.4, or 480.
        Assert.Equal(1200f * 0.4f, rear.BrakeTorque, 1);
    }

    [Fact]
    public void ControlsDisabledLeaveEveryWheelFree()
    {
        var f = new GameFixture();
        var car = Floating.Car(f, 5f);
        car.Throttle = 1f;
        car.Steer = 1f;
        car.Brake = 1f;
        // Loads the wheels with drive, steering and brake first, so the zeros below show values
        // being cleared in a single frame.
        f.Step(10);
        car.ControlsEnabled = false;
        f.Step();
        foreach (var w in Floating.Wheels(car))
        {
            Assert.Equal(0f, w.MotorTorque);
            Assert.Equal(0f, w.SteerAngle);
            Assert.Equal(0f, w.BrakeTorque);
        }
    }

    /// <summary>
    /// With the vehicle off, a held throttle gives no drive and also keeps the automatic brake from
    /// acting, so it coasts. The throttle is still smoothed to 1, and that is what brakes the car
    /// once it moves the other way.
    /// </summary>
    [Fact]
    public void VehicleLeftWithTheThrottleHeldRollsFreelyUnlessRollingAgainstIt()
    {
        var f = new GameFixture();
        var car = Floating.Car(f, 4f);
        car.IsOn = false;
        car.Throttle = 1f;
        car.Steer = 1f;
        f.Step(30);
        foreach (var w in Floating.Wheels(car))
        {
            Assert.Equal(0f, w.MotorTorque);
            Assert.Equal(0f, w.SteerAngle);
            Assert.Equal(0f, w.BrakeTorque);
        }
        Assert.Equal(1f, car.FinalThrottle, 5);

        car.Object.GetComponent<RigidBody>()!.Velocity = -4f * car.Transform.Forward;
        // 30 frames at 0.04 take the brake past its cap of 1, hence the full 1200.
        f.Step(30);
        foreach (var w in Floating.Wheels(car)) Assert.Equal(1200f, w.BrakeTorque, 2);
    }

    [Fact]
    public void RawInputsAreClampedAndKeptWhenSwitchedOff()
    {
        var f = new GameFixture();
        var car = Floating.Car(f);
        car.Steer = -3f;
        car.Throttle = 2f;
        car.Brake = 1.5f;
        car.IsOn = false;
        f.Step(5);
        Assert.Equal((-1f, 1f, 1f), (car.Steer, car.Throttle, car.Brake));
    }

    /// <summary>
    /// Range checks belong to the setters, so no bad value reaches the smoothing. NaN needs its own
    /// handling because an ordinary clamp returns it unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    [InlineData(float.NaN, 0f)] // kept within -1..1: NaN counts as released
    public void EveryRawInputIsStoredWithinRange(float written, float stored)
    {
        var v = new TestVehicle { Steer = written, Throttle = written, Brake = written };
        Assert.Equal((stored, stored, stored), (v.Steer, v.Throttle, v.Brake));
    }

    /// <summary>
    /// The torque, brake and speed figures expected in the other tests rest on these defaults, so
    /// changing one here means working those out again. The vehicle has no scene object, so these
    /// are purely the values of a new instance.
    /// </summary>
    [Fact]
    public void NewVehicleHasTheDocumentedDefaults()
    {
        var v = new TestVehicle();
        Assert.True(v.UseDefaultInputs);
        Assert.False(v.IsOn);
        Assert.True(v.ControlsEnabled);
        Assert.Equal(1f, v.RotateToUpInAirSpeed);
        Assert.Equal((30f, 20f, 600f, 1200f, 100f), (v.Engine.MaxForwardSpeed, v.Engine.MaxRearSpeed, v.Engine.TorqueForce, v.Engine.BrakeForce, v.Engine.AutoBrakeForce));
        Assert.Equal(Vec3.Zero, v.Engine.CenterOfMass);
        var p = v.DrivePadSmooth;
        Assert.Equal((2f, 2f, 4f, 4f, 2f, 2f), (p.RiseRateThrottle, p.FallRateThrotte, p.RiseRateSteer, p.FallRateSteer, p.RiseRateBrake, p.RiseFallBrake));
        Assert.Equal(Vec3.Zero, v.WheelsUpDirection);
        Assert.Equal(0, v.WheelsCount);
    }

    [Fact]
    public void CentreOfMassIsGivenToTheBodyAtStart()
    {
        var f = new GameFixture();
        var car = VehicleBuilders.Car(f);
        // Set after the car is built but before its first frame, in time for the start step that
        // passes it to the rigid body.
        car.Engine.CenterOfMass = new Vec3(0f, 0.2f, 0.1f);
        f.Step();
        Assert.Equal(new Vec3(0f, 0.2f, 0.1f), car.RigidBody!.CenterOfMass);
    }
}
