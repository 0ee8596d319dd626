/*
 * Carries the outcome of AdNetwork.Initialize to its callback; ready means an application id was
 * set.
 */
namespace VaZUZ.Ads;

/// <summary>Result of starting the network.</summary>
public sealed class AdNetworkStatus
{
    public AdNetworkStatus(bool isReady, string description)
    {
        IsReady = isReady;
        Description = description;
    }

    public bool IsReady { get; }

    public string Description { get; }
}
