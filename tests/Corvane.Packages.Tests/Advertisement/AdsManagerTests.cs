/*
 * Drives the static advertising facade through a headless game and checks which source shows an
 * ad, how banner pushes are counted, how interstitials are paced and what happens when
 * configuration is missing. The facade is process-wide state, so each test starts from a run that
 * resets it and ends by disposing that run. Tests usually adjust connectivity or fill first, then
 * initialise, then step game time, because waits and connection checks advance only with frames.
 * Two kinds of source sit behind the manager: a network adapter when online and the own ads when
 * offline. Tests that only need the configuration use a recording stub as the adapter.
 */
using Corvane.Advertisement;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Packages.Tests.Advertisement;

/// <summary>The advertising facade over the local ad network and the own ads of the shipped content.</summary>
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so this content is set up before the run is
    /// created, and xUnit builds a new pair for every test.
    /// </summary>
    private readonly OwnAdsContent content = new();
    private readonly AdNetworkRun run = new();

    public void Dispose()
    {
        // Reverse order of creation: the run resets the facade and closes its game while the
        // content is still in place.
        run.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Read anew on each use. It is null before Init and after TurnOff, so only tests that have
    /// initialised the facade may use it.
    /// </summary>
    private static AdsManager Manager => Ads.AdsManager!;

    /// <summary>
    /// The own ads' banner, as opposed to the network's. Tests read it after Init and compare it
    /// with Manager.AdsController to tell which source is showing.
    /// </summary>
    private static BannerAdContainer OwnBanner => OwnAdsController.Instance!.BannerAdContainer!;

    private static InterstitialAdContainer OwnInterstitial => OwnAdsController.Instance!.InterstitialAdContainer!;

    [Fact]
    public void Before_init_every_call_does_nothing_and_the_first_one_says_so()
    {
        // This must stay the first facade call: the single log line asserted below has to carry
        // this method's name, although five more calls follow it.
        Ads.ShowBannerAd();
        Ads.PushBannerAd();
        Ads.InterstitialAdTrigger();

        Assert.False(Ads.IsShownBannerAd());
        Assert.False(Ads.CheckInterstitialAdCanBeShown());
        Assert.False(Ads.IsRewardedAdReady());
        var line = Assert.Single(run.Log.Texts(LogLevel.Info), text => text.StartsWith("[Corvane Ads]", StringComparison.Ordinal));
        Assert.Contains("Ads.ShowBannerAd", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Turned_off_the_package_makes_no_source_and_says_so_once()
    {
        // Turned off before Init, so Init leaves the manager null and the calls after it have
        // nothing to reach.
        Ads.TurnOff();
        run.InitAds();
        Ads.ShowBannerAd();
        Ads.PushBannerAd();
        // Gives the network two seconds of frames in which a stray request would show up.
        run.RunSeconds(2f);

        Assert.Null(Ads.AdsManager);
        Assert.False(Ads.IsShownBannerAd());
        Assert.Empty(run.Network.Requests);
        Assert.Single(run.Log.Texts(LogLevel.Info), text => text.Contains("--no-ads", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_pushes_and_one_pop_leave_the_banner_and_the_second_pop_hides_it()
    {
        run.InitAds();
        run.RunUntil(() => run.Network.Requests.Count > 0);

        Ads.PushBannerAd();
        Ads.PushBannerAd();
        // The count goes 1, 2, then back to 1 here, and the banner stays up while it is above
        // zero.
        Ads.PopBannerAd();
        Assert.True(Ads.IsShownBannerAd());
        Assert.Equal(1, Manager.BannerAdStack);

        Ads.PopBannerAd();
        Assert.False(Ads.IsShownBannerAd());
        Assert.Equal(0, Manager.BannerAdStack);
    }

    [Fact]
    public void A_pop_at_zero_hides_a_shown_banner_and_the_count_stays_at_zero()
    {
        run.InitAds();
        // Show makes the banner visible without adding to the count, so the first pop below
        // already happens at zero.
        Ads.ShowBannerAd();
        Assert.True(Ads.IsShownBannerAd());

        Ads.PopBannerAd();
        Ads.PopBannerAd();

        Assert.False(Ads.IsShownBannerAd());
        Assert.Equal(0, Manager.BannerAdStack);
        // Proves the extra pops left no debt: had the count gone to -2, this push would give -1
        // instead of 1.
        Ads.PushBannerAd();
        Assert.Equal(1, Manager.BannerAdStack);
    }

    [Fact]
    public void Hiding_releases_every_push_at_once()
    {
        run.InitAds();
        Ads.PushBannerAd();
        Ads.PushBannerAd();

        // One hide clears a count of 2, where pops would have to be called twice.
        Ads.HideBannerAd();

        Assert.False(Ads.IsShownBannerAd());
        Assert.Equal(0, Manager.BannerAdStack);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_automatic_banner_shows_after_its_wait_unless_a_hide_came_first(bool hideDuringTheWait, bool shown)
    {
        var config = AdsManagerConfig.Fallback();
        config.BannerAd.ShowBannerAfter = 3f;
        Ads.Init(run.NewAdapter(), config);
        // One second in, the 3-second wait is still running. The later 3 seconds bring the clock
        // to about 4, past the moment the banner is due.
        run.RunSeconds(1f);
        Assert.False(Ads.IsShownBannerAd());

        if (hideDuringTheWait)
        {
            Ads.HideBannerAd();
        }

        run.RunSeconds(3f);
        Assert.Equal(shown, Ads.IsShownBannerAd());
    }

    [Fact]
    public void A_visible_banner_moves_to_the_own_ads_within_10_seconds_of_losing_the_internet_and_back_after()
    {
        run.InitAds();
        Ads.ShowBannerAd();
        // The network answers on worker threads, so the banner object appears some frames after
        // the show call.
        run.RunUntil(() => EngineObject.FindObjectOfType<TestAdBanner>() is not null);
        Assert.True(Manager.AdsController.IsShownBannerAd());

        run.Device.InternetReachable = false;
        // The manager notices a connection change only at its periodic check. One whole interval
        // plus a little contains a check wherever the cycle stood when the device changed.
        run.RunSeconds(AdsManager.internetConnectionCheckingInterval + 0.1f);
        Assert.False(Manager.AdsController.IsShownBannerAd());
        Assert.True(OwnBanner.IsShown());
        Assert.NotNull(OwnBanner.Ad);

        run.Device.InternetReachable = true;
        run.RunSeconds(AdsManager.internetConnectionCheckingInterval + 0.1f);
        Assert.True(Manager.AdsController.IsShownBannerAd());
        Assert.False(OwnBanner.IsShown());
    }

    [Fact]
    public void The_switch_loop_shows_nothing_when_no_banner_is_visible()
    {
        run.InitAds();
        run.Device.InternetReachable = false;

        // Long enough for two checks, so a switch that wrongly showed a banner on the second pass
        // would be caught too.
        run.RunSeconds((2 * AdsManager.internetConnectionCheckingInterval) + 0.1f);

        Assert.False(Ads.IsShownBannerAd());
        Assert.False(OwnAdsController.Instance!.BannerAdContainer!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Offline_the_banner_comes_from_the_own_ads_and_the_network_refresh_waits_for_the_internet()
    {
        run.Device.InternetReachable = false;
        run.InitAds();
        Ads.ShowBannerAd();
        Assert.True(OwnBanner.IsShown());
        Assert.False(Manager.AdsController.IsShownBannerAd());

        // The first refresh falls due when the clock reaches 60 + 45 s; offline it loads nothing.
        run.RunSeconds(AdsManager.FirstBannerRefreshTime + BannerAdConfig.DefaultRefreshInterval + 1f - Time.GameTime);
        // Counted after the offline refresh time has passed. Back online, one refresh interval
        // must then add exactly one request, not a backlog.
        var banners = run.Sent(AdKind.Banner);
        run.Device.InternetReachable = true;
        run.RunSeconds(BannerAdConfig.DefaultRefreshInterval);

        Assert.Equal(banners + 1, run.Sent(AdKind.Banner));
    }

    [Fact]
    public void The_interval_between_interstitials_shrinks_by_its_percentage_after_each_down_to_the_floor()
    {
        run.Device.InternetReachable = false;
        run.InitAds();
        // Each value is 90% of the one before, starting from 120: 108, 97.2 and so on. After
        // 63.77292 the next would be about 57.4, so the floor of 60 holds from there.
        float[] expected = [108f, 97.2f, 87.48f, 78.732f, 70.8588f, 63.77292f, 60f, 60f];
        var intervals = new List<float>();

        foreach (var _ in expected)
        {
            // The first due time is 0 + 120. The clock runs to about 119.5, where the check fails,
            // then to about 120.5, where it succeeds.
            var due = Manager.TimeOfLastViewInterstitialAd + Manager.GetCurrentTimeBetweenAds();
            run.RunSeconds(due - Time.GameTime - 0.5f);
            Assert.False(Ads.CheckInterstitialAdCanBeShown());
            run.RunSeconds(1f);
            // A successful check is not a plain query: it books the view, which restarts the wait
            // and shrinks the interval. Calling it twice here would change the result.
            Assert.True(Ads.CheckInterstitialAdCanBeShown());
            intervals.Add(Manager.CurrentTimeBetweenAds);
        }

        // Repeated float multiplication drifts slightly, so values are compared with a tolerance.
        Assert.Equal(expected, intervals, (a, b) => MathF.Abs(a - b) < 1e-3f);
    }

    [Fact]
    public void A_trigger_in_the_frame_of_a_booking_shows_nothing_and_the_interval_shrinks_once()
    {
        run.Device.InternetReachable = false;
        run.InitAds();
        run.RunSeconds(121f);

        // This check books the view and takes the interval from 120 to 108. The trigger in the
        // same frame finds the new wait just begun, so it neither shows nor shrinks again.
        Assert.True(Ads.CheckInterstitialAdCanBeShown());
        Ads.InterstitialAdTrigger();

        Assert.False(OwnInterstitial.IsShown());
        Assert.Equal(108f, Manager.CurrentTimeBetweenAds, 3);
        // The direct show call displays the ad that was booked, without asking the pacing again.
        Ads.ShowInterstitialAd();
        Assert.True(OwnInterstitial.IsShown());
    }

    [Fact]
    public void Online_without_a_loaded_interstitial_nothing_is_booked_and_the_interval_stays()
    {
        // Set before Init so that no load, not even an early one, can be filled.
        run.Network.Config.FillRate = 0f;
        run.InitAds();
        run.RunSeconds(121f);

        // The 120 seconds are over, so only the missing ad can make this false. A refused check
        // must leave the last view time and the interval untouched.
        Assert.False(Ads.CheckInterstitialAdCanBeShown());
        Assert.Equal(0f, Manager.TimeOfLastViewInterstitialAd);
        Assert.Equal(120f, Manager.CurrentTimeBetweenAds);
    }

    [Fact]
    public void A_due_trigger_online_shows_the_networks_interstitial()
    {
        run.InitAds();
        run.RunSeconds(121f);

        Ads.InterstitialAdTrigger();
        // The network's own screen object is the evidence of the source, and it must appear within
        // 10 frames.
        run.RunUntil(() => EngineObject.FindObjectOfType<TestInterstitialScreen>() is not null, maxFrames: 10);

        Assert.False(OwnInterstitial.IsShown());
    }

    [Theory]
    [InlineData(120f, 60f, 0f, 120f, 120f)]
    [InlineData(120f, 150f, 10f, 150f, 150f)]
    [InlineData(120f, 0f, 100f, 0f, 120f)]
    public void The_interval_follows_its_configuration_at_the_edges(float start, float floor, float percent, float afterOne, float readBack)
    {
        var config = AdsManagerConfig.Fallback();
        config.InterstitialAd = new InterstitialAdConfig { TimeBetweenAds = start, MinTimeBetweenAds = floor, DecreaseAfterViewPercent = percent };
        Ads.Init(run.NewAdapter(), config);

        // Called directly, so no clock is involved. With 0 percent 120 stays; with 10 percent 108
        // is raised to the floor of 150; with 100 percent and no floor the result is 0.
        Manager.Decrease();

        Assert.Equal(afterOne, Manager.CurrentTimeBetweenAds);
        // A stored interval of 0 reads back as the configured start of 120, which is why the third
        // case expects different values here and above.
        Assert.Equal(readBack, Manager.GetCurrentTimeBetweenAds());
    }

    [Fact]
    public void Without_a_configuration_asset_the_standard_banner_and_the_built_in_pacing_are_used_with_an_error()
    {
        var root = ContentStore.Root;
        var empty = Directory.CreateTempSubdirectory("ads-no-config-").FullName;
        try
        {
            // The content root is static, so it is swapped only inside the try and restored in the
            // finally before the folder is deleted.
            ContentStore.Root = empty;
            var adapter = new SizeRecordingAds();
            Ads.Init(adapter);

            Assert.Equal(BannerAdSize.Banner, adapter.Size);
            Assert.Equal(120f, Manager.GetCurrentTimeBetweenAds());
            Assert.Contains(run.Log.Texts(LogLevel.Error), text => text.Contains("No AdsManagerConfig", StringComparison.Ordinal));
            Assert.Contains(run.Log.Texts(LogLevel.Error), text => text.Contains("\"AdsCanvas\" is missing", StringComparison.Ordinal));
            // Even with the configuration and canvas missing, pushes still reach the adapter.
            Ads.PushBannerAd();
            Assert.True(Ads.IsShownBannerAd());
        }
        finally
        {
            ContentStore.Root = root;
            Directory.Delete(empty, true);
        }
    }

    [Fact]
    public void A_banner_size_that_names_no_size_gives_the_standard_banner_with_an_error()
    {
        var config = AdsManagerConfig.Fallback();
        // A cast accepts numbers outside the enum, which stands in for a damaged configuration
        // value.
        config.BannerAd.BannerAdSize = (BannerSizeConfig)123;
        var adapter = new SizeRecordingAds();

        Ads.Init(adapter, config);

        Assert.Equal(BannerAdSize.Banner, adapter.Size);
        // Compares the whole log text, while the next assertion looks for a part of one.
        Assert.Contains("Undefined banner size!", run.Log.Texts(LogLevel.Error));
        Assert.Contains(run.Log.Texts(LogLevel.Error), text => text.Contains("names no size", StringComparison.Ordinal));
    }

    [Fact]
    public void Consent_given_before_init_reaches_the_adapter_and_later_changes_pass_through()
    {
        // Set while no manager exists, so the facade has to keep the value and hand it over at
        // Init.
        Ads.PersonalDataConsent = false;
        var adapter = run.InitAds();
        Assert.False(adapter.DataPrivacyConsent);

        Ads.PersonalDataConsent = true;

        Assert.True(adapter.DataPrivacyConsent);
        Assert.True(Ads.dataPrivacyConsent);
    }

    /// <summary>An ad source that only notes the banner size it was given.</summary>
    private sealed class SizeRecordingAds : IAdsController
    {
        private bool shown;

        /// <summary>
        /// Empty accessors satisfy the interface: handlers can subscribe, but the stub raises
        /// nothing.
        /// </summary>
        public event EventHandler? InterstitialAdCompleted { add { } remove { } }

        public event EventHandler? RewardedAdCompleted { add { } remove { } }

        public event EventHandler? RewardedAdSkipped { add { } remove { } }

        /// <summary>
        /// Null until a size is set, so the size assertions also prove that Init passed one on.
        /// </summary>
        public BannerAdSize? Size { get; private set; }

        public bool DataPrivacyConsent { get; set; }

        public void Init() { }

        public void OnUpdate() { }

        public void ShowBannerAd() => shown = true;

        public void HideBannerAd() => shown = false;

        public bool IsShownBannerAd() => shown;

        public void SetBannerPositon(BannerAdPosition position) { }

        public void SetBannerSize(BannerAdSize size) => Size = size;

        public void RefreshBanner() { }

        public void ShowInterstitialAd() { }

        public bool IsInterstitialAdReady() => false;

        public void ShowRewardedAd() { }

        public bool IsRewardedAdReady() => false;
    }
}
