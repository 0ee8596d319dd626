namespace VaZUZ.Ads;

public enum FullScreenAdState
{
    /// <summary>Loaded and not shown yet: the only state in which it can be shown.</summary>
    Ready,

    /// <summary>A show was asked for; the ad is opening or on screen.</summary>
    Showing,

    /// <summary>Shown and closed, or failed to open: an ad is shown at most once.</summary>
    Spent,

    /// <summary>Released by its owner.</summary>
    Released,
}
