namespace VaZUZ.Ads;

/// <summary>
/// The simulated network's demo application and ad units. They are not account secrets: the
/// network serves any id; these are the defaults of the settings until a build sets its own.
/// </summary>
public static class TestAdUnits
{
    public const string AppId = "vazuz-demo-app";

    public const string Banner = "vazuz-demo/banner";

    public const string Interstitial = "vazuz-demo/interstitial";

    public const string Rewarded = "vazuz-demo/rewarded";
}
