using VaZUZ.Testing;
using VaZUZ.Ads;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Ads;

/// <summary>A headless scene with an ad network (one second per load) on "Ads", stepped at 0.1 s frames.</summary>
public sealed class AdsFixture : IDisposable
{
    public AdsFixture(Action<AdNetworkHost>? configure = null)
    {
        Rig = new SceneRig(1);
        Ads = Scene.CreateObject("Ads");
        Host = Ads.AddComponent(new AdNetworkHost { MinLatency = 1f, MaxLatency = 1f, RewardDelay = 2f, Seed = 5 });
        configure?.Invoke(Host);
    }

    /// <summary>The headless game this fixture builds on.</summary>
    public SceneRig Rig { get; }

    public Scene Scene => Rig.Scene;

    public FrameLoop Loop => Rig.Loop;

    public SceneObject Ads { get; }

    public AdNetworkHost Host { get; }

    public CapturingLogSink Sink => Rig.Sink;

    public AdNetwork Network => Host.Network;

    public void Step(int frames = 1) => Loop.Run(frames, 0.1f);

    /// <summary>Every line since the last call, as "info: text" / "error: text".</summary>
    public List<string> TakeLines()
    {
        var lines = new List<string>();
        foreach (var (level, message) in Sink.Lines) lines.Add($"{(level == LogLevel.Error ? "error" : "info")}: {message}");
        Sink.Clear();
        return lines;
    }

    public void ClickClose() => Click("Ad Overlay/Close");

    public void Click(string path)
    {
        var button = Scene.Find(path)?.GetComponent<UIButton>() ?? throw new InvalidOperationException($"no button at {path}");
        button.Click();
    }

    /// <summary>Trace lines of the network that start with one of the given words.</summary>
    public List<string> Trace(params string[] starts)
    {
        var lines = new List<string>();
        foreach (string line in Network.TraceLines())
        {
            foreach (string s in starts)
            {
                if (line.StartsWith(s, StringComparison.Ordinal)) lines.Add(line);
            }
        }
        return lines;
    }

    /// <summary>Destroys the scene, which stops the network's thread.</summary>
    public void Dispose() => Scene.Clear();
}
