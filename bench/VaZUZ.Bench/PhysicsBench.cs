/*
 * Measures a physics step on a scene that Setup builds and settles once per Rigs value. The rigs
 * are driven by PhysicsBenchCruise components, so Step itself only advances the loop.
 */
using VaZUZ.Testing;
using BenchmarkDotNet.Attributes;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>Cost of one fixed physics step with N test rigs driving circles on flat ground.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private FrameLoop _loop = null!;

    [Params(1, 10, 50)]
    public int Rigs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = new Scene(new EngineServices(), 1);
        var g = scene.CreateObject("Ground");
        g.Transform.Position = new Vec3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vec3(1000f, 1f, 1000f);
        for (int i = 0; i < Rigs; i++)
        {
            // Ten rigs to a row, 20 m apart both ways: rig 37 stands at x 140, z 60.
            var rig = PhysicsTestRig.Build(scene, new Vec3((i % 10) * 20f, 0f, (i / 10) * 20f), Quat.Identity, $"Rig{i}");
            rig.AddComponent<PhysicsBenchCruise>();
        }
        _loop = new FrameLoop(scene);
        _loop.Run(200, Time.DefaultFixedStep);
    }

    [Benchmark]
    public void Step() => _loop.Step(Time.DefaultFixedStep);
}
