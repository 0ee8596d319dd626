using BenchmarkDotNet.Attributes;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>
/// Cost of the vehicles' frame step alone (input, control law, wheel refresh, overturn probe) for
/// 1, 10 and 100 driven cars, and of a whole frame of the same scene with its physics step.
/// </summary>
[MemoryDiagnoser]
public class VehicleBench
{
    private FrameLoop _loop = null!;
    private BenchCar[] _cars = Array.Empty<BenchCar>();

    [Params(1, 10, 100)]
    public int Vehicles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var (_, loop, cars) = VehicleBenchScene.Build(Vehicles);
        _loop = loop;
        _cars = cars;
    }

    [Benchmark]
    public void FrameStepOfEveryVehicle()
    {
        var cars = _cars;
        for (int i = 0; i < cars.Length; i++) cars[i].FrameStep();
    }

    [Benchmark]
    public void WholeFrameWithPhysics() => _loop.Step(1f / 60f);
}
