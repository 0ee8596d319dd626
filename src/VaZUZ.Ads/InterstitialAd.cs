namespace VaZUZ.Ads;

/// <summary>A full-screen ad the user can close at once.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId, int serial)
        : base(network, adUnitId, serial)
    {
    }

    public override AdFormat Format => AdFormat.Interstitial;

    /// <summary>Shows the ad; its full-screen events follow (opened, or open failed).</summary>
    public void Show() => Network.Show(this, null);
}
