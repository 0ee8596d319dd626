using VaZUZ.Ads;
using VaZUZ.Engine;
using VaZUZ.Testing;

namespace VaZUZ.Ads.Tests;

public sealed class HostTests
{
    [Fact]
    public void The_host_pumps_its_network_every_frame_and_stops_it_when_destroyed()
    {
        var scene = new Scene(new EngineServices(), 3);
        var loop = new FrameLoop(scene);
        var host = scene.CreateObject("Ads").AddComponent(new AdNetworkHost { MinLatency = 0.5f, MaxLatency = 0.5f });
        bool loaded = false;
        host.Network.LoadInterstitial("unit/i", new AdRequest(), (ad, _) => loaded = ad is not null);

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
        rig.Pump(20);

        long bytes = SteadyAllocations.Least(() => rig.Pump(200, 0.02f));

        Assert.Equal(0, bytes);
    }
}
