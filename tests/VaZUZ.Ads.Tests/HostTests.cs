/*
 * Checks the network as a scene component and as an idle cost. Two tests drive an AdNetworkHost
 * through the frame loop, covering its pumping, its shutdown and a live edit of its settings in a
 * scene file, while the allocation test pumps a bare network through AdTestRig.
 */
using VaZUZ.Ads;
using VaZUZ.Engine;
using VaZUZ.Testing;

namespace VaZUZ.Ads.Tests;

public sealed class HostTests
{
    [Fact]
    public void The_host_pumps_its_network_every_frame_and_stops_it_when_destroyed()
    {
        var rig = new SceneRig(3);
        var (scene, loop) = (rig.Scene, rig.Loop);
        var host = scene.CreateObject("Ads").AddComponent(new AdNetworkHost { MinLatency = 0.5f, MaxLatency = 0.5f });
        bool loaded = false;
        host.Network.LoadInterstitial("unit/i", new AdRequest(), (ad, _) => loaded = ad is not null);

        // Twenty frames of 0.02 reach 0.4 seconds, short of the 0.5 latency; the six after them
        // reach 0.52.
        loop.Run(20, 0.02f);
        Assert.False(loaded);
        loop.Run(6, 0.02f);
        Assert.True(loaded);

        scene.Destroy(host.Object);
        loop.Run(1, 0.02f);
        Assert.False(host.HasNetwork);
    }

    [Fact]
    public void An_idle_network_allocates_nothing_per_frame()
    {
        using var rig = new AdTestRig();
        rig.LoadInterstitial();
        rig.Network.CreateBanner("unit/b", AdSize.Banner, AdPosition.Top).Load(new AdRequest());
        // Two seconds let the banner's load finish before measuring, so its one-off allocations
        // stay out of the count.
        rig.Pump(20);

        long bytes = SteadyAllocations.Least(() => rig.Pump(200, 0.02f));

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void An_edited_fill_rate_in_the_scene_file_reaches_the_running_network()
    {
        string dir = Directory.CreateTempSubdirectory("vazuz-ads-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            File.WriteAllText(Path.Combine(dir, "build-list.json"), "{\"scenes\":[\"ads\"]}");
            string file = Path.Combine(dir, "scenes", "ads.scene.json");
            // FILL is not valid JSON by itself; it is replaced with a number before each write,
            // which keeps the two versions identical apart from the fill rate.
            const string scene = "{\"objects\":[{\"name\":\"Ads\",\"components\":[{\"type\":\"AdNetworkHost\",\"FillRate\":FILL,\"MinLatency\":0.1,\"MaxLatency\":0.1,\"Seed\":9}]}]}";
            File.WriteAllText(file, scene.Replace("FILL", "1"));
            var services = new EngineServices();
            services.Components.RegisterAssembly(typeof(AdNetworkHost).Assembly);
            var list = new SceneList(BuildList.Load(dir), services, 3);
            var loop = new FrameLoop(list.Open("ads"));
            var host = loop.Scene.Find("Ads")!.GetComponent<AdNetworkHost>()!;
            var codes = new List<AdErrorCode?>();
            host.Network.LoadInterstitial("unit/i", new AdRequest(), (_, e) => codes.Add(e?.Code));
            loop.Run(10, 0.02f);

            File.WriteAllText(file, scene.Replace("FILL", "0"));
            // The same host variable is used after the reload, so the new rate has to reach the
            // existing network, not a replacement scene's.
            Assert.Equal(1, list.ReloadInPlace());
            host.Network.LoadInterstitial("unit/i", new AdRequest(), (_, e) => codes.Add(e?.Code));
            loop.Run(10, 0.02f);

            // A filled load passes a null error and so records null; the second request, made at
            // fill rate 0, records NoFill.
            Assert.Equal([null, AdErrorCode.NoFill], codes);
            Assert.Equal(9, host.Network.Settings.Seed);
            loop.Scene.Clear();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
