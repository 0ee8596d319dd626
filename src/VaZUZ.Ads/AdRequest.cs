namespace VaZUZ.Ads;

/// <summary>What an ad load asks for. The network serves any request; a new one is empty.</summary>
public sealed class AdRequest
{
    /// <summary>Words describing the content next to the ad; the simulated network ignores them.</summary>
    public List<string> Keywords { get; } = new();
}
