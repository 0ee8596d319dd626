namespace VaZUZ.Ads;

/// <summary>Why an ad could not be loaded or shown.</summary>
public class AdError
{
    public AdError(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public AdErrorCode Code { get; }

    public string Message { get; }

    /// <summary>A readable description, e.g. "No ad was available for this request. (code 1)".</summary>
    public string Description => $"{Message} (code {(int)Code})";

    public override string ToString() => Description;
}
