/*
 * Checks how player controls reach the vehicle's raw inputs, and that values set by code survive
 * when the vehicle is off or has its default inputs disabled.
 */
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class InputFeedTests
{
    [Fact]
    public void PlayerControlsFeedTheRawInputsWhileOn()
    {
        var f = new GameFixture();
        var car = VehicleBuilders.Car(f);
        car.IsOn = true;
        f.Input.SetAxis(GamepadAxis.LeftX, -0.5f);
        f.Input.SetKey(Key.S, true);
        f.Input.SetKey(Key.Space, true);
        f.Step();
        // S gives full reverse throttle, Space full brake, and the stick value arrives with its
        // sign and size unchanged.
        Assert.Equal((-0.5f, -1f, 1f), (car.Steer, car.Throttle, car.Brake));
        f.Input.SetKey(Key.Space, false);
        f.Step();
        Assert.Equal(0f, car.Brake);
    }

    [Fact]
    public void ControlsAreLeftAloneWhenOffOrNotUsingDefaults()
    {
        var f = new GameFixture();
        var car = VehicleBuilders.Car(f);
        car.Throttle = 0.3f;
        f.Input.SetKey(Key.W, true);
        f.Step();
        Assert.Equal(0.3f, car.Throttle);
        // Now the car is on with W still held, so only UseDefaultInputs keeps the 0.3 from being
        // overwritten.
        car.IsOn = true;
        car.UseDefaultInputs = false;
        f.Step();
        Assert.Equal(0.3f, car.Throttle);
    }
}
