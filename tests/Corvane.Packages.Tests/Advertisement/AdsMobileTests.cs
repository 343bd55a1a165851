/*
 * Exercises the AdsMobile adapter against the local ad network, mostly through the static Ads
 * facade, checking when requests go out, what is logged and on which thread rewards arrive. A test
 * prepares the network, initialises the ads, moves time forward with RunSeconds or RunUntil, then
 * acts on the test screens and counts the requests sent. xUnit builds a new instance for each
 * test, so the run field starts fresh. A test that needs failing loads must call Restart before it
 * initialises the ads, because Restart discards the run they would belong to.
 */
using Corvane.Advertisement;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Packages.Tests.Advertisement;

/// <summary>The network adapter over the local ad network, driven through the advertising facade.</summary>
public sealed class AdsMobileTests : IDisposable
{
    /// <summary>
    /// Not readonly, since Restart swaps it; Dispose releases whichever run is current at the end.
    /// </summary>
    private AdNetworkRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_reward_reaches_the_game_on_the_main_thread_after_the_network_granted_it_on_a_worker_and_its_screen_closed()
    {
        // The recorder sits between the adapter and the network to note the thread of the grant,
        // which is why the adapter and the facade are set up by hand here instead of through
        // run.InitAds.
        var network = new ThreadRecordingAds(run.Network);
        var adapter = new AdsMobile(AdNetworkRun.Units, network);
        Ads.Init(adapter, AdsManagerConfig.Fallback());
        var completions = new List<(int Thread, float Time)>();
        Ads.RewardedAdCompleted += (_, _) => completions.Add((Environment.CurrentManagedThreadId, Time.GameTime));
        run.RunUntil(Ads.IsRewardedAdReady);

        Ads.ShowRewardedAd();
        run.RunUntil(() => network.RewardThreads.Count > 0, maxFrames: 600);

        // The player still watches the video's screen: the game behind it must not go on yet.
        run.RunSeconds(AdsMobile.RewardDelaySeconds * 2);
        // Twice the reward delay has passed since the grant, so a delay counted from the grant
        // instead of from the close would already have raised the event.
        Assert.Empty(completions);
        EngineObject.FindObjectOfType<TestRewardedScreen>()!.Close();
        // Read before another frame runs, so it is the game time of the close itself.
        var closed = Time.GameTime;
        run.RunUntil(() => completions.Count > 0, maxFrames: 600);

        Assert.NotEqual(run.MainThread, Assert.Single(network.RewardThreads));
        var (thread, time) = Assert.Single(completions);
        Assert.Equal(run.MainThread, thread);
        // The delay is measured from the close; the margins of 0.05 and 0.1 seconds leave room for
        // time advancing in frames.
        Assert.InRange(time - closed, AdsMobile.RewardDelaySeconds - 0.05f, AdsMobile.RewardDelaySeconds + 0.1f);
        // The next rewarded ad becomes ready without a further call from the game.
        run.RunUntil(Ads.IsRewardedAdReady);
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_grants_nothing_and_is_spent()
    {
        run.InitAds();
        var completed = 0;
        Ads.RewardedAdCompleted += (_, _) => completed++;
        run.RunUntil(Ads.IsRewardedAdReady);

        Ads.ShowRewardedAd();
        // Half the video's length leaves the reward unearned when the screen closes.
        run.RunSeconds(run.Network.Config.RewardedSeconds / 2);
        var screen = EngineObject.FindObjectOfType<TestRewardedScreen>()!;
        screen.Close();
        // Waits for a full video plus the reward delay, so that a grant that merely came late
        // would be caught too.
        run.RunSeconds(run.Network.Config.RewardedSeconds + AdsMobile.RewardDelaySeconds);

        Assert.Equal(0, completed);
        Assert.False(screen.IsRewardEarned);
        Assert.False(Ads.IsRewardedAdReady());
        Assert.Equal(1, run.Sent(AdKind.Rewarded));
    }

    /// <summary>
    /// The texts are compared as whole log entries, so a change of wording in the adapter must be
    /// repeated here.
    /// </summary>
    public static TheoryData<AdKind, string> FailureLines => new()
    {
        { AdKind.Interstitial, "Interstitial ad failed to load with error: Network error (an injected failure)." },
        { AdKind.Rewarded, "Rewarded ad failed to load with error: Network error (an injected failure)." },
        { AdKind.Banner, "Banner ad failed to load with error: Network error (an injected failure)." },
    };

    [Theory]
    [MemberData(nameof(FailureLines))]
    public void A_failed_load_is_logged_and_tried_again_after_its_delay_and_not_before(AdKind kind, string line)
    {
        // A failure rate of 1 makes every load fail, so the count of requests sent is the count of
        // attempts.
        Restart(fail: 1f);
        run.InitAds();
        Ads.ShowBannerAd();
        run.RunSeconds(0.1f);
        Assert.Equal(1, run.Sent(kind));
        Assert.Contains(line, run.Log.Texts(LogLevel.Info));

        // Brings the time since the start to LoadRetrySeconds - 0.4, just short of the retry.
        run.RunSeconds(AdsMobile.LoadRetrySeconds - 0.5f);
        Assert.Equal(1, run.Sent(kind));

        // Now at LoadRetrySeconds + 0.6: the retry has gone out, and an exact count of 2 rules out
        // a burst of them.
        run.RunSeconds(1f);
        Assert.Equal(2, run.Sent(kind));
    }

    [Fact]
    public void A_load_that_failed_before_is_held_once_the_network_fills_again()
    {
        Restart(fail: 1f);
        run.InitAds();
        run.RunSeconds(1f);
        Assert.False(Ads.IsRewardedAdReady());

        // Changes the running network, so the retry already pending meets the new rate.
        run.Network.Config.FailureRate = 0f;
        // One second of the wait has passed already, which leaves about a second for the retried
        // load to arrive.
        run.RunSeconds(AdsMobile.LoadRetrySeconds);

        Assert.True(Ads.IsRewardedAdReady());
        Assert.Contains("Rewarded ad loaded.", run.Log.Texts(LogLevel.Info));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_banner_requests_ask_for_non_personalised_ads_and_only_without_consent(bool consent, bool bannerNpa)
    {
        Ads.PersonalDataConsent = consent;
        run.InitAds();
        Ads.ShowBannerAd();
        run.RunSeconds(1f);

        // A click asks for a new banner, with the same extra.
        EngineObject.FindObjectOfType<TestAdBanner>()!.Click();
        run.RunSeconds(1f);

        var requests = run.Network.Requests;
        Assert.Equal(2, requests.Count(request => request.Kind == AdKind.Banner));
        // Covers the other kinds as well: without consent, interstitial and rewarded requests must
        // still lack the extra.
        Assert.All(requests, request => Assert.Equal(
            request.Kind == AdKind.Banner && bannerNpa,
            request.Request.Extras.TryGetValue(AdRequest.NonPersonalizedKey, out var value) && value == "1"));
        // The check above would also pass if a kind were missing, so both other kinds are required
        // to be present.
        Assert.Contains(requests, request => request.Kind == AdKind.Interstitial);
        Assert.Contains(requests, request => request.Kind == AdKind.Rewarded);
    }

    [Fact]
    public void A_change_of_consent_applies_from_the_next_banner_request()
    {
        run.InitAds();
        Ads.ShowBannerAd();
        run.RunSeconds(1f);

        Ads.PersonalDataConsent = false;
        Ads.AdsManager!.AdsController.RefreshBanner();
        run.RunSeconds(1f);

        var banners = run.Network.Requests.Where(request => request.Kind == AdKind.Banner).ToList();
        // The order matters: the first request keeps its personalised setting and the second
        // carries the new one. Exactly two entries also show that setting the consent sends no
        // request by itself.
        Assert.Equal([false, true], banners.Select(request => request.Request.IsNonPersonalized));
    }

    [Fact]
    public void A_banner_shown_before_it_loaded_appears_when_it_arrives_and_one_hidden_before_stays_hidden()
    {
        // A short load time opens a gap between asking for the banner and its arrival, in which it
        // can be shown or hidden.
        run.Network.Config.LoadSeconds = 0.05f;
        var adapter = run.NewAdapter();
        adapter.Init();
        adapter.ShowBannerAd();
        Assert.Null(EngineObject.FindObjectOfType<TestAdBanner>());
        run.RunSeconds(0.5f);
        Assert.NotNull(EngineObject.FindObjectOfType<TestAdBanner>());

        // Hiding comes before the refresh, so the new banner arrives while the adapter is in the
        // hidden state.
        adapter.HideBannerAd();
        adapter.RefreshBanner();
        // Ten times the load time, so a missing banner cannot be explained by a load still under
        // way.
        run.RunSeconds(0.5f);
        Assert.Null(EngineObject.FindObjectOfType<TestAdBanner>());
    }

    [Theory]
    [InlineData(BannerAdPosition.Bottom, AdPosition.Bottom)]
    [InlineData(BannerAdPosition.BottomRight, AdPosition.BottomRight)]
    [InlineData((BannerAdPosition)6, AdPosition.Top)]
    [InlineData((BannerAdPosition)(-1), AdPosition.Top)]
    public void Positions_map_by_name_and_anything_else_goes_to_the_top(BannerAdPosition position, AdPosition expected) =>
        Assert.Equal(expected, run.NewAdapter().ToAdPosition(position));

    [Fact]
    public void A_closed_interstitial_completes_at_the_next_frame_and_the_next_is_requested_two_seconds_later()
    {
        var adapter = run.InitAds();
        var completed = new List<float>();
        adapter.InterstitialAdCompleted += (_, _) => completed.Add(Time.GameTime);
        run.RunUntil(adapter.IsInterstitialAdReady);

        Ads.ShowInterstitialAd();
        run.RunSeconds(0.1f);
        // No frame runs between this reading and the close, so both have the same game time.
        var closedAt = Time.GameTime;
        EngineObject.FindObjectOfType<TestInterstitialScreen>()!.Close();
        run.RunSeconds(2f / 60);
        Assert.Single(completed);
        // Two frames were run; the upper bound of two and a half allows for rounding in the float
        // times.
        Assert.InRange(completed[0] - closedAt, 0f, 2.5f / 60);
        Assert.Equal(1, run.Sent(AdKind.Interstitial));

        // The reload delay counts from the close, two frames ago, so it has run out by the end of
        // this wait.
        run.RunSeconds(AdsMobile.InterstitialReloadSeconds);
        Assert.Equal(2, run.Sent(AdKind.Interstitial));
    }

    /// <summary>
    /// Replaces the run with one of other fill and failure shares. The old run is disposed first so
    /// that two never overlap; adapters and subscriptions made on it must not be used afterwards.
    /// </summary>
    private void Restart(float fill = 1f, float fail = 0f)
    {
        run.Dispose();
        run = new AdNetworkRun(fill, fail);
    }
}
