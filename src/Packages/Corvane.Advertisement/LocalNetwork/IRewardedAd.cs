namespace Corvane.Advertisement.LocalNetwork;

/// <summary>A loaded rewarded ad.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs when it has been watched to the end.</summary>
    void Show(Action<Reward> onUserEarnedReward);
}
