/*
 * Times two ways of loading one scene file: into a new Scene, and into a Scene that already holds
 * content. Setup resolves the path through the build list beforehand, so that lookup stays out of
 * the measurements.
 */
using BenchmarkDotNet.Attributes;
using VaZUZ.Engine;

namespace VaZUZ.Bench;

/// <summary>Cost of reading the sandbox scene from its file, fresh and as a scene change.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private EngineServices _services = null!;
    private string _sandbox = null!;
    private Scene _running = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentPaths.Find();
        _services = new EngineServices();
        _sandbox = BuildList.Load(content).PathOf("sandbox");
        _running = VaZUZ.Engine.SceneFiles.Load(_sandbox, _services);
    }

    [Benchmark]
    public Scene LoadSandbox() => VaZUZ.Engine.SceneFiles.Load(_sandbox, _services);

    [Benchmark]
    public Scene ReplaceWithSandbox()
    {
        // The same Scene is reused across calls, so each load replaces what the previous one left.
        VaZUZ.Engine.SceneFiles.LoadInto(_running, _sandbox);
        return _running;
    }
}
