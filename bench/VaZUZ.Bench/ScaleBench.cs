using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using VaZUZ.AI;
using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Bench;

/// <summary>
/// A frame of N chasing zombies (the horde yard with N zombies around the walking player) and of
/// the town, each against its floor: a bare Jitter2 world with the same bodies moving the same way.
/// The ratio column is project / floor; allocated is bytes per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ScaleBenchConfig))]
[WarmupCount(3)]
[IterationCount(12)]
public class ScaleBench
{
    private const float FrameTime = 1f / 60f;
    private FrameLoop _loop = null!;
    private KitCharacter? _walker;
    private FloorWorld _floor = null!;
    private float _time;

    [Params("zombies-10", "zombies-30", "zombies-100", "zombies-300", "town")]
    public string Case { get; set; } = "zombies-10";

    [GlobalSetup]
    public void Setup()
    {
        var scene = ScaleScenes.Build(Case);
        _loop = new FrameLoop(scene);
        var player = scene.FindWithTag("Player")!;
        _walker = Case.StartsWith("zombies", StringComparison.Ordinal) ? player.GetComponent<KitCharacter>() : null;
        if (_walker is not null) _walker.IsAIDriven = true;
        // Past the first steps, so the floor copies the bodies as they move in play.
        for (int i = 0; i < 60; i++) ProjectFrame();
        _floor = FloorWorld.Mirror(scene, player.Transform);
        for (int i = 0; i < 60; i++) _floor.Frame(FrameTime);
    }

    [Benchmark(Baseline = true)]
    public void Floor() => _floor.Frame(FrameTime);

    [Benchmark]
    public void Project() => ProjectFrame();

    private void ProjectFrame()
    {
        _time += FrameTime;
        _walker?.SetMoveInput(new Vec3(float.Cos(_time), 0f, float.Sin(_time)) * 0.5f, run: false);
        _loop.Step(FrameTime);
    }
}

/// <summary>Shows the ratio to the floor and the cost per zombie beside the times.</summary>
public sealed class ScaleBenchConfig : ManualConfig
{
    public ScaleBenchConfig()
    {
        AddColumn(new PerZombieColumn());
        SummaryStyle = BenchmarkDotNet.Reports.SummaryStyle.Default.WithRatioStyle(RatioStyle.Value);
    }
}

/// <summary>
/// Builds the scenes the scale bench measures: the horde yard with N zombies (laid out as the
/// scene's own 100 are) and the town as it stands in content/.
/// </summary>
public static class ScaleScenes
{
    private const float Golden = 2.39996323f;

    public static Scene Build(string name)
    {
        var services = new EngineServices();
        ComponentAssemblies.RegisterAll(services.Components);
        var content = ContentSceneSource.FindContentDir();
        var source = new ContentSceneSource(content);
        if (!name.StartsWith("zombies-", StringComparison.Ordinal)) return source.Open(name, services, 1);
        int n = int.Parse(name.AsSpan("zombies-".Length), System.Globalization.CultureInfo.InvariantCulture);
        var scene = source.Open("horde", services, 1);
        var zombies = new List<ZombieAI2>();
        scene.FindObjectsOfType(zombies);
        foreach (var z in zombies) scene.Destroy(z.Object);
        var template = SceneFiles.LoadTemplate(Path.Combine(content, "templates", "zombie.template.json"), services);
        for (int i = 0; i < n; i++)
        {
            // The scene script's spiral: 4 m inside, about 1.2 m between neighbours.
            float r = float.Sqrt(16f + 1.44f * (i + 0.5f) / float.Pi);
            float a = i * Golden;
            var at = new Vec3(r * float.Sin(a), 0f, r * float.Cos(a));
            var yaw = float.Atan2(-at.X, -at.Z);
            var z = scene.Instantiate(template, at, Quat.CreateFromAxisAngle(Axes.Up, yaw));
            z.Name = $"Zombie {i + 1}";
            z.GetComponent<ZombieAI2>()!.FieldOfView.Radius = 30f;
        }
        return scene;
    }

    /// <summary>Zombies in a case, 0 for the town.</summary>
    public static int ZombiesIn(string name) =>
        name.StartsWith("zombies-", StringComparison.Ordinal) ? int.Parse(name.AsSpan("zombies-".Length), System.Globalization.CultureInfo.InvariantCulture) : 0;
}
