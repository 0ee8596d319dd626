namespace VaZUZ.Ads;

/// <summary>An error that ended a load; carries the ad-unit id that was asked for.</summary>
public sealed class AdLoadError : AdError
{
    public AdLoadError(AdErrorCode code, string message, string adUnitId)
        : base(code, message) => AdUnitId = adUnitId;

    public string AdUnitId { get; }
}
