namespace Corvane.Advertisement.LocalNetwork;

/// <summary>A test rewarded video: a countdown; the reward is granted when it ends, never on an earlier close.</summary>
internal sealed class LocalRewardedAd(LocalAdNetwork network, string adUnitId) : LocalFullScreenAd(network, adUnitId), IRewardedAd
{
    public const string Template = "AdNetwork/Rewarded";

    public void Show(Action<Reward> onUserEarnedReward) => Present<TestRewardedScreen>(Template, (screen, closed) => screen.Open(
        Network.Config.RewardedSeconds,
        () => Network.OnWorkerThread(() => onUserEarnedReward(LocalAdNetwork.TestReward)),
        closed));
}
