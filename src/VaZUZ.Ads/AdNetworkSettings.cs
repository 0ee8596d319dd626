namespace VaZUZ.Ads;

/// <summary>How the simulated network behaves. Every random outcome comes from <see cref="Seed"/>.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>The publisher's application id; the network refuses to start without one.</summary>
    public string AppId { get; set; } = TestAdUnits.AppId;

    /// <summary>Share of loads that get an ad, 0..1; the rest fail with no fill.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Share of loads that fail with a network error before the fill rate is asked, 0..1.</summary>
    public float NetworkErrorRate { get; set; }

    /// <summary>Share of loads whose callback carries neither an ad nor an error (a misbehaving network), 0..1.</summary>
    public float EmptyResultRate { get; set; }

    /// <summary>Share of shows that fail to open, 0..1.</summary>
    public float ShowFailureRate { get; set; }

    /// <summary>Shortest time a load or the start takes, in seconds of network time.</summary>
    public float MinLatency { get; set; } = 0.5f;

    /// <summary>Longest time a load or the start takes.</summary>
    public float MaxLatency { get; set; } = 1.5f;

    /// <summary>Seconds a rewarded ad must stay up before its reward is earned.</summary>
    public float RewardDelay { get; set; } = 5f;

    public string RewardType { get; set; } = "coins";

    public double RewardAmount { get; set; } = 10;

    /// <summary>Amount reported by the paid event of each impression.</summary>
    public long PaidAmount { get; set; } = 1250;

    public string CurrencyCode { get; set; } = "USD";

    /// <summary>
    /// True: callbacks raised on the network thread are queued and run on the main thread when
    /// the network is pumped. False: they run on the network thread itself.
    /// </summary>
    public bool CallbacksOnMainThread { get; set; } = true;

    public int Seed { get; set; } = 1;

    public AdNetworkSettings Copy() => (AdNetworkSettings)MemberwiseClone();

    /// <summary>Takes the rates, latencies and rewards of <paramref name="edited"/>; the seed, id and thread mode stay.</summary>
    public void TakeTuningFrom(AdNetworkSettings edited)
    {
        FillRate = edited.FillRate;
        NetworkErrorRate = edited.NetworkErrorRate;
        EmptyResultRate = edited.EmptyResultRate;
        ShowFailureRate = edited.ShowFailureRate;
        MinLatency = edited.MinLatency;
        MaxLatency = edited.MaxLatency;
        RewardDelay = edited.RewardDelay;
        RewardType = edited.RewardType;
        RewardAmount = edited.RewardAmount;
        PaidAmount = edited.PaidAmount;
        CurrencyCode = edited.CurrencyCode;
    }
}
