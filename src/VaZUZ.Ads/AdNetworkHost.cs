using VaZUZ.Engine;

namespace VaZUZ.Ads;

/// <summary>
/// Puts the ad network into a scene: holds its settings, makes the network on first use and
/// pumps it every frame, so its callbacks reach the main thread inside the frame loop. Ad
/// components find it in the scene. The network stops when this component is destroyed.
/// </summary>
public sealed class AdNetworkHost : Component
{
    private AdNetwork? _network;
    // What a scene file authors here; the defaults are the settings' own.
    private readonly AdNetworkSettings _authored = new();

    public string AppId { get => _authored.AppId; set => _authored.AppId = value; }

    public float FillRate { get => _authored.FillRate; set => _authored.FillRate = value; }

    public float NetworkErrorRate { get => _authored.NetworkErrorRate; set => _authored.NetworkErrorRate = value; }

    public float EmptyResultRate { get => _authored.EmptyResultRate; set => _authored.EmptyResultRate = value; }

    public float ShowFailureRate { get => _authored.ShowFailureRate; set => _authored.ShowFailureRate = value; }

    public float MinLatency { get => _authored.MinLatency; set => _authored.MinLatency = value; }

    public float MaxLatency { get => _authored.MaxLatency; set => _authored.MaxLatency = value; }

    public float RewardDelay { get => _authored.RewardDelay; set => _authored.RewardDelay = value; }

    public string RewardType { get => _authored.RewardType; set => _authored.RewardType = value; }

    public double RewardAmount { get => _authored.RewardAmount; set => _authored.RewardAmount = value; }

    public long PaidAmount { get => _authored.PaidAmount; set => _authored.PaidAmount = value; }

    public string CurrencyCode { get => _authored.CurrencyCode; set => _authored.CurrencyCode = value; }

    public bool CallbacksOnMainThread { get => _authored.CallbacksOnMainThread; set => _authored.CallbacksOnMainThread = value; }

    /// <summary>Seed of the network's outcomes; 0 takes one from the scene's random source.</summary>
    public int Seed { get; set; }

    /// <summary>The network, made with the settings above on first use.</summary>
    public AdNetwork Network => _network ??= new AdNetwork(Scene, BuildSettings(Seed != 0 ? Seed : Scene.Random.RangeInt(1, int.MaxValue)));

    public bool HasNetwork => _network is not null;

    protected override void OnFrame() => _network?.Pump(Time.UnscaledDeltaTime);

    /// <summary>An edited scene file reaches a running network's rates, latencies and rewards; its seed, id and thread mode stay.</summary>
    protected override void OnFieldEdited()
    {
        if (_network is null) return;
        _network.Settings.TakeTuningFrom(_authored);
    }

    protected override void OnDestroyed()
    {
        _network?.Dispose();
        _network = null;
    }

    private AdNetworkSettings BuildSettings(int seed)
    {
        var settings = _authored.Copy();
        settings.Seed = seed;
        return settings;
    }
}
