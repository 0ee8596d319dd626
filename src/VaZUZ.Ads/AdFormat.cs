/*
 * Names the kinds of ad: banner, interstitial and rewarded.
 */
namespace VaZUZ.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
