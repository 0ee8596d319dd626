/*
 * Checks that keyboard focus picks which vehicle is switched on, which one the camera targets and
 * whose inputs are live.
 */
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class FocusTests
{
    [Fact]
    public void TabCyclesCarMotorcycleBicycleAndBack()
    {
        var f = new GameFixture();
        var (car, moto, bike, focus) = VehicleBuilders.VehicleTest(f);
        f.Step();
        Assert.Equal((true, false, false), (car.IsOn, moto.IsOn, bike.IsOn));
        var seen = new List<string>();
        // Starting from the car, three presses go through the other two vehicles and return to it.
        // The release frame lets the next press register as new.
        for (int i = 0; i < 3; i++)
        {
            f.Input.SetKey(Key.Tab, true);
            f.Step();
            f.Input.SetKey(Key.Tab, false);
            f.Step();
            seen.Add(focus.Focused!.Name);
            Assert.Same(focus.Focused!.Object, focus.Camera!.Target);
            // The sum catches both a vehicle left on after losing the focus and a change that
            // leaves none on.
            Assert.Equal(1, (car.IsOn ? 1 : 0) + (moto.IsOn ? 1 : 0) + (bike.IsOn ? 1 : 0));
        }
        Assert.Equal(new[] { "Motorcycle", "Bicycle", "Car" }, seen);
        // The camera comes to sit behind and above the vehicle in focus.
        f.Step(120);
        var cam = f.Scene.MainCamera!.Transform.Position;
        Assert.True(Vec3.Distance(cam, focus.Camera!.GoalFor(car.Transform)) < 1.5f, $"camera at {cam}");
    }

    [Fact]
    public void VehicleLosingTheFocusHasItsInputsCleared()
    {
        var f = new GameFixture();
        var (car, _, _, focus) = VehicleBuilders.VehicleTest(f);
        f.Input.SetKey(Key.W, true);
        f.Input.SetKey(Key.D, true);
        f.Step(3);
        Assert.Equal((1f, 1f), (car.Throttle, car.Steer));
        // No frame is stepped after this call, so the inputs must be cleared inside it, even with
        // W and D still held.
        focus.FocusNext();
        Assert.Equal((0f, 0f, 0f), (car.Throttle, car.Steer, car.Brake));
    }
}
