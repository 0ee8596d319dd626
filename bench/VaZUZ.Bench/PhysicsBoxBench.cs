using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>Cost of one fixed physics step for 500 boxes, asleep on the ground or sliding about.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 1)]
[MemoryDiagnoser]
public class PhysicsBoxBench
{
    private const int StepsPerRun = 50;

    private FrameLoop _loop = null!;

    [IterationSetup(Target = nameof(RestingBoxes))]
    public void SetupResting()
    {
        var scene = NewScene();
        Ground(scene, 0.6f);
        Boxes(scene, 500, moving: false);
        // Long enough for every box to fall asleep.
        new FrameLoop(scene).Run(150, Time.DefaultFixedStep);
        Warm(scene);
    }

    [Benchmark(OperationsPerInvoke = StepsPerRun)]
    public void RestingBoxes() => _loop.Run(StepsPerRun, Time.DefaultFixedStep);

    [IterationSetup(Target = nameof(MovingBoxes))]
    public void SetupMoving()
    {
        var scene = NewScene();
        Ground(scene, 0f);
        Boxes(scene, 500, moving: true);
        Warm(scene);
    }

    [Benchmark(OperationsPerInvoke = StepsPerRun)]
    public void MovingBoxes() => _loop.Run(StepsPerRun, Time.DefaultFixedStep);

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

    /// <summary>Boxes in a grid 2 m apart; moving ones slide without friction in assorted directions.</summary>
    private static void Boxes(Scene scene, int count, bool moving)
    {
        var random = new Random(3);
        for (int i = 0; i < count; i++)
        {
            var o = scene.CreateObject($"Box{i}");
            o.Transform.Position = new Vec3((i % 25) * 2f - 25f, 0.5f, (i / 25) * 2f - 20f);
            var c = o.AddComponent<BoxCollider>();
            var rb = o.AddComponent<RigidBody>();
            if (!moving) continue;
            c.Friction = 0f;
            float a = (float)random.NextDouble() * 2f * float.Pi;
            rb.Velocity = new Vec3(float.Cos(a), 0f, float.Sin(a)) * 1.5f;
        }
    }
}
