using VaZUZ.Desktop;
using VaZUZ.Engine;
using VaZUZ.Testing;

namespace VaZUZ.Desktop.Tests.Hosts;

/// <summary>Every scene of the build list, run headless past its start: a steady frame allocates nothing.</summary>
public sealed class SteadyFrameTests
{
    private const float FrameTime = 1f / 60f;

    public static TheoryData<string, int> BuildListScenes()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in BuildList.Load(ContentPaths.Find()).Scenes)
        {
            // The crowds have tests of their own, which run beside these.
            if (name is "horde" or "town") continue;
            // A title card moves on after 4 s; its level is measured once it has started.
            data.Add(name, name.EndsWith("-intro", StringComparison.Ordinal) ? 480 : 240);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BuildListScenes))]
    public void Steady_frames_allocate_nothing(string name, int warmUpFrames) => Assert.Equal(0, SteadyBytes(name, warmUpFrames, 3));

    /// <summary>Least bytes allocated by windows of 30 frames, once <paramref name="warmUpFrames"/> have run; follows the scene's own scene changes.</summary>
    internal static long SteadyBytes(string name, int warmUpFrames, int windows)
    {
        var services = new EngineServices();
        ComponentAssemblies.RegisterAll(services.Components);
        var scene = new ContentSceneSource(ContentPaths.Find()).Open(name, services, 1);
        var loop = new FrameLoop(scene);
        services.SceneList!.SceneChanged += next => loop = new FrameLoop(next);
        for (int i = 0; i < warmUpFrames; i++) loop.Step(FrameTime);
        return SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 30; i++) loop.Step(FrameTime);
        }, windows);
    }
}

/// <summary>
/// The horde closing on the player. The physics world sizes its contact tables for the crowd when
/// the bodies are made, so the windows are looked at once the scene has run its first 4 s.
/// </summary>
public sealed class HordeSteadyFrameTests
{
    [Fact]
    public void Steady_frames_of_the_horde_allocate_nothing() => Assert.Equal(0, SteadyFrameTests.SteadyBytes("horde", 240, 3));
}

/// <summary>The town with its traffic, its loose crates and the crowd round the player's car.</summary>
public sealed class TownSteadyFrameTests
{
    [Fact]
    public void Steady_frames_of_the_town_allocate_nothing() => Assert.Equal(0, SteadyFrameTests.SteadyBytes("town", 240, 3));
}
