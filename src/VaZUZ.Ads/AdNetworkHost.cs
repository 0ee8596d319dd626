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

    public string AppId { get; set; } = TestAdUnits.AppId;

    public float FillRate { get; set; } = 1f;

    public float NetworkErrorRate { get; set; }

    public float EmptyResultRate { get; set; }

    public float ShowFailureRate { get; set; }

    public float MinLatency { get; set; } = 0.5f;

    public float MaxLatency { get; set; } = 1.5f;

    public float RewardDelay { get; set; } = 5f;

    public string RewardType { get; set; } = "coins";

    public double RewardAmount { get; set; } = 10;

    public long PaidAmount { get; set; } = 1250;

    public string CurrencyCode { get; set; } = "USD";

    public bool CallbacksOnMainThread { get; set; } = true;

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
        var live = _network.Settings;
        var edited = BuildSettings(live.Seed);
        live.FillRate = edited.FillRate;
        live.NetworkErrorRate = edited.NetworkErrorRate;
        live.EmptyResultRate = edited.EmptyResultRate;
        live.ShowFailureRate = edited.ShowFailureRate;
        live.MinLatency = edited.MinLatency;
        live.MaxLatency = edited.MaxLatency;
        live.RewardDelay = edited.RewardDelay;
        live.RewardType = edited.RewardType;
        live.RewardAmount = edited.RewardAmount;
        live.PaidAmount = edited.PaidAmount;
        live.CurrencyCode = edited.CurrencyCode;
    }

    protected override void OnDestroyed()
    {
        _network?.Dispose();
        _network = null;
    }

    private AdNetworkSettings BuildSettings(int seed) => new()
    {
        AppId = AppId,
        FillRate = FillRate,
        NetworkErrorRate = NetworkErrorRate,
        EmptyResultRate = EmptyResultRate,
        ShowFailureRate = ShowFailureRate,
        MinLatency = MinLatency,
        MaxLatency = MaxLatency,
        RewardDelay = RewardDelay,
        RewardType = RewardType,
        RewardAmount = RewardAmount,
        PaidAmount = PaidAmount,
        CurrencyCode = CurrencyCode,
        CallbacksOnMainThread = CallbacksOnMainThread,
        Seed = seed,
    };
}
