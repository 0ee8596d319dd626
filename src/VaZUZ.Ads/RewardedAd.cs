namespace VaZUZ.Ads;

/// <summary>A full-screen ad that grants a reward once it has been watched for the network's reward delay.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork network, string adUnitId, int serial, AdReward reward)
        : base(network, adUnitId, serial) => Reward = reward;

    public override AdFormat Format => AdFormat.Rewarded;

    /// <summary>The reward a full watch earns.</summary>
    public AdReward Reward { get; }

    /// <summary>Shows the ad; <paramref name="onRewardEarned"/> runs when the user has earned the reward.</summary>
    public void Show(Action<AdReward>? onRewardEarned) => Network.Show(this, onRewardEarned);
}
