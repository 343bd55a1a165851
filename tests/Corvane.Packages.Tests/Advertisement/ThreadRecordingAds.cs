/*
 * Wraps an ad network so that a test can see on which thread the reward of a rewarded ad is
 * delivered. Calls go straight through to the wrapped network, except that a loaded rewarded ad is
 * handed on inside a recording wrapper. The wrappers of one instance write to one shared queue,
 * which the test reads afterwards.
 */
using System.Collections.Concurrent;
using Corvane.Advertisement.LocalNetwork;

namespace Corvane.Packages.Tests.Advertisement;

/// <summary>The local network as the adapter sees it, noting the thread each reward callback of a rewarded ad arrives on.</summary>
internal sealed class ThreadRecordingAds(IMobileAds network) : IMobileAds
{
    /// <summary>
    /// A concurrent queue, because rewards may arrive on a thread other than the one that reads the
    /// list.
    /// </summary>
    private readonly ConcurrentQueue<int> rewardThreads = new();

    public IReadOnlyCollection<int> RewardThreads => rewardThreads;

    public void SetRequestConfiguration(RequestConfiguration configuration) => network.SetRequestConfiguration(configuration);

    public void Initialize(Action onInitialized) => network.Initialize(onInitialized);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => network.CreateBannerView(adUnitId, size, position);

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback) =>
        network.LoadInterstitialAd(adUnitId, request, callback);

    /// <summary>
    /// A failed load passes on null and its error unwrapped, so the caller still sees the failure.
    /// </summary>
    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> callback) =>
        network.LoadRewardedAd(adUnitId, request, (ad, error) => callback(ad is null ? null : new Recorded(ad, rewardThreads), error));

    private sealed class Recorded(IRewardedAd ad, ConcurrentQueue<int> threads) : IRewardedAd
    {
        /// <summary>
        /// Handlers are attached to the wrapped ad itself. An event with its own storage would stay
        /// silent, since nothing in this class raises it.
        /// </summary>
        public event Action? OnAdFullScreenContentClosed
        {
            add => ad.OnAdFullScreenContentClosed += value;
            remove => ad.OnAdFullScreenContentClosed -= value;
        }

        public event Action<AdError>? OnAdFullScreenContentFailed
        {
            add => ad.OnAdFullScreenContentFailed += value;
            remove => ad.OnAdFullScreenContentFailed -= value;
        }

        public event Action<AdValue>? OnAdPaid
        {
            add => ad.OnAdPaid += value;
            remove => ad.OnAdPaid -= value;
        }

        public bool CanShowAd() => ad.CanShowAd();

        public void Destroy() => ad.Destroy();

        /// <summary>
        /// The thread is noted before the caller's handler runs, so it is recorded even if that
        /// handler throws or moves the work to another thread.
        /// </summary>
        public void Show(Action<Reward> onUserEarnedReward) => ad.Show(reward =>
        {
            threads.Enqueue(Environment.CurrentManagedThreadId);
            onUserEarnedReward(reward);
        });
    }
}
