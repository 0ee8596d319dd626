/*
 * Checks that a driven car, motorcycle and bicycle allocate no managed memory in their frame and
 * physics steps. Small subclasses expose those protected steps through one interface, so a single
 * test can call them without the frame loop, whose own work would blur the count. The vehicle is
 * first brought to full throttle by normal frames, then only its own steps are measured.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class AllocationTests
{
    /// <summary>Runs a vehicle's own steps outside the frame loop, so they can be measured alone.</summary>
    private interface IMeasured
    {
        void FrameStep();

        void PhysicsStep();
    }

    /// <summary>
    /// Adds no behaviour: it only makes the inherited steps callable, so what is measured is the
    /// real vehicle code.
    /// </summary>
    private sealed class MeasuredCar : KitCar, IMeasured
    {
        public void FrameStep() => OnFrame();

        public void PhysicsStep() => OnPhysicsStep();
    }

    private sealed class MeasuredMotorcycle : KitMotorcycle, IMeasured
    {
        public void FrameStep() => OnFrame();

        public void PhysicsStep() => OnPhysicsStep();
    }

    private sealed class MeasuredBicycle : KitBicycle, IMeasured
    {
        public void FrameStep() => OnFrame();

        public void PhysicsStep() => OnPhysicsStep();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FrameStepOfADrivenVehicleAllocatesNothing(int kind)
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        VaZUZ.VehicleSystem.Vehicle v = kind switch
        {
            0 => VehicleBuilders.Car<MeasuredCar>(f),
            1 => VehicleBuilders.Motorcycle<MeasuredMotorcycle>(f),
            _ => VehicleBuilders.Bicycle<MeasuredBicycle>(f),
        };
        var measured = (IMeasured)v;
        v.IsOn = true;
        f.Input.SetKey(Key.W, true);
        f.Input.SetKey(Key.D, true);
        // Debug drawing is switched on so that its code is held to the same limit.
        f.Scene.DebugDrawEnabled = true;
        // 30 frames of 0.02 s with throttle rising at 2 per second bring it to its cap of 1.
        f.Step(30);
        // Calls the step directly before counting, so that one-time costs of the first calls are
        // not measured.
        for (int i = 0; i < 10; i++) measured.FrameStep();
        long allocated = SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                measured.PhysicsStep();
                measured.FrameStep();
            }
        });
        Assert.Equal(0L, allocated);
        // Shows that the held key really drove the vehicle; an idle one could pass the allocation
        // check without doing the work.
        Assert.Equal(1f, v.FinalThrottle);
    }
}
