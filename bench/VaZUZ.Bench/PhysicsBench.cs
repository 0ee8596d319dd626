using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>Cost of one fixed physics step for driven wheel rigs and for resting or moving boxes.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 1)]
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int StepsPerRun = 50;

    private FrameLoop _loop = null!;

    [Params(1, 10, 50)]
    public int Rigs { get; set; }

    [IterationSetup(Target = nameof(WheelRigs))]
    public void SetupRigs()
    {
        var scene = NewScene();
        Ground(scene, 0.6f);
        for (int i = 0; i < Rigs; i++)
        {
            var rig = PhysicsTestRig.Build(scene, new Vec3((i % 10) * 6f, 0f, (i / 10) * 10f), Quat.Identity, $"Rig{i}", withDriver: false);
            var wheels = new List<WheelCollider>();
            rig.GetComponentsInChildren(wheels);
            foreach (var w in wheels)
            {
                w.MotorTorque = 300f;
                w.SteerAngle = w.Object.Name.Contains('F') ? 10f : 0f;
            }
        }
        Warm(scene);
    }

    [Benchmark(OperationsPerInvoke = StepsPerRun)]
    public void WheelRigs() => _loop.Run(StepsPerRun, Time.DefaultFixedStep);

    private static Scene NewScene() => new(new EngineServices(), 1);

    private void Warm(Scene scene)
    {
        _loop = new FrameLoop(scene);
        _loop.Run(60, Time.DefaultFixedStep);
    }

    private static void Ground(Scene scene, float friction)
    {
        var g = scene.CreateObject("Ground");
        g.Transform.Position = new Vec3(0f, -0.5f, 0f);
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vec3(1000f, 1f, 1000f);
        box.Friction = friction;
    }
}
