/*
 * Loads the ads test scene from its content file and works it through its own buttons, which
 * covers the wiring in the file as well as the ad components. Load sets up the services and log,
 * registers the component types and returns the scene with a frame loop. Tests step that loop at
 * 0.02 s, so 100 frames are two seconds, and clear the scene at the end to stop the network's
 * thread.
 */
using VaZUZ.Ads;
using VaZUZ.Engine;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.Ads;

/// <summary>The ads test scene as the game loads it from its file.</summary>
public sealed class AdsSceneFileTests
{
    private const float Dt = 0.02f;

    private static (Scene Scene, FrameLoop Loop, CapturingLogSink Sink) Load()
    {
        var sink = new CapturingLogSink();
        var services = new EngineServices();
        services.Log.AddSink(sink);
        // Both assemblies must be registered before the file is loaded, because the scene names
        // component types from each of them.
        services.Components.RegisterAssembly(typeof(AdNetworkHost).Assembly);
        services.Components.RegisterAssembly(typeof(AdManager).Assembly);
        var path = Path.Combine(ContentPaths.Find(), "scenes", "ads-test.scene.json");
        var scene = SceneFiles.Load(path, services, seed: 3);
        return (scene, new FrameLoop(scene), sink);
    }

    private static void Click(Scene scene, string path) => scene.Find(path)!.GetComponent<UIButton>()!.Click();

    [Fact]
    public void The_scene_is_in_the_build_list_and_its_buttons_reach_the_ad_components()
    {
        Assert.Contains("ads-test", BuildList.Load(ContentPaths.Find()).Scenes);
        var (scene, loop, sink) = Load();
        loop.Run(100, Dt);
        var network = scene.Find("Ads")!.GetComponent<AdNetworkHost>()!.Network;
        // The controller in the scene shows its ad unasked after loading. It has to be closed
        // before the buttons on the canvas are tried.
        Assert.Equal("vazuz-demo/interstitial-once", network.AdOnScreen!.AdUnitId);
        Click(scene, "Ad Overlay/Close");
        loop.Run(5, Dt);
        // Clearing here makes the controller's refusal the first captured line, which the index 0
        // below relies on.
        sink.Clear();

        Click(scene, "Canvas/Show Controller Ad");
        // The controller refuses a second show, so the ad that comes up is the manager's, as its
        // ad unit tells.
        Click(scene, "Canvas/Show Interstitial");
        loop.Run(5, Dt);

        Assert.Equal("info: Ad has already been shown. It will not show again.", Line(sink, 0));
        Assert.Equal("vazuz-demo/interstitial", network.AdOnScreen!.AdUnitId);
        Click(scene, "Ad Overlay/Close");
        loop.Run(5, Dt);
        Assert.Contains("Interstitial ad closed.", sink.Messages(LogLevel.Information));
        scene.Clear();
    }

    [Fact]
    public void The_idle_ads_scene_allocates_nothing_per_frame()
    {
        var (scene, loop, _) = Load();
        loop.Run(100, Dt);
        Click(scene, "Ad Overlay/Close");
        // Another two seconds let the work that follows the close finish, so that only idle frames
        // are measured.
        loop.Run(100, Dt);

        // The measured run is 100 frames long, so even one small allocation per frame would show
        // up in the total.
        long bytes = SteadyAllocations.Least(() => loop.Run(100, Dt));

        Assert.Equal(0, bytes);
        scene.Clear();
    }

    private static string Line(CapturingLogSink sink, int index)
    {
        var (level, message) = sink.Lines[index];
        return $"{(level == LogLevel.Error ? "error" : "info")}: {message}";
    }
}
