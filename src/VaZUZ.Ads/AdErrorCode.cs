namespace VaZUZ.Ads;

public enum AdErrorCode
{
    /// <summary>The network had no ad for the request (the fill rate said no).</summary>
    NoFill = 1,

    /// <summary>The request did not reach the network.</summary>
    NetworkError = 2,

    /// <summary>The request was malformed, for example an empty ad-unit id.</summary>
    InvalidRequest = 3,

    /// <summary>The ad was shown already, released, or another full-screen ad is up.</summary>
    NotReady = 4,

    /// <summary>The show itself failed.</summary>
    ShowFailed = 5,
}
