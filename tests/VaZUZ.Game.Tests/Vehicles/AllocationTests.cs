using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;

namespace VaZUZ.Game.Tests.Vehicles;

public sealed class AllocationTests
{
    /// <summary>Exposes the frame step so it can be measured alone.</summary>
    private sealed class MeasuredCar : KitCar
    {
        public void FrameStep() => OnFrame();

        public void PhysicsStep() => OnPhysicsStep();
    }

    [Fact]
    public void FrameStepOfADrivenCarAllocatesNothing()
    {
        var f = new GameFixture();
        VehicleBuilders.Ground(f);
        var template = VehicleBuilders.Car(f, "Template");
        var root = template.Object;
        var car = new MeasuredCar { Axles = template.Axles, OverturnCheck = template.OverturnCheck };
        template.Enabled = false;
        root.AddComponent(car);
        car.IsOn = true;
        f.Input.SetKey(Key.W, true);
        f.Input.SetKey(Key.D, true);
        f.Step(30);
        for (int i = 0; i < 10; i++) car.FrameStep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            car.PhysicsStep();
            car.FrameStep();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
        Assert.Equal(1f, car.FinalThrottle);
    }
}
