/*
 * Plays runs of the game headless and checks where they meet the ads: the continue after a death,
 * banners around panels and levels, the own ads shown offline, and the privacy button. A test
 * first builds its run or level, then calls StartAds, because the network is looked up from the
 * current runtime. From there RunUntil and RunFrames go through Step, which waits for the
 * network's workers before each frame. The advertising package and the platform are process-wide,
 * so both are set up before a test and put back after it.
 */
using Corvane.Advertisement;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Services;
using Tavrix.Engine.Tests.UI;
using Tavrix.Engine.UI;
using Tavrix.Game.Tests.Endless;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.Tests.UI;
using Tavrix.Game.UI;
using Tavrix.Game.UI.Widgets;

namespace Tavrix.Game.Tests.Ads;

/// <summary>The game's calls into the ads, played headless over the local ad network (answering at once on its workers).</summary>
public sealed class AdsInPlayTests : IDisposable
{
    /// <summary>
    /// A fixed seed gives every test the same run, so the deaths come at the same point each time.
    /// </summary>
    private const int Seed = 1;
    private static readonly TimeSpan WorkerPatience = TimeSpan.FromSeconds(30);

    private readonly DataFolderFixture data = new();
    /// <summary>
    /// Read before the constructor installs the fake device, so Dispose can restore it.
    /// </summary>
    private readonly IPlatformBridge platform = Platform.Current;
    /// <summary>
    /// Online unless a test says otherwise; the tests of the own ads switch it off before they
    /// build their run.
    /// </summary>
    private readonly FakeAndroidDevice device = new() { InternetReachable = true };

    public AdsInPlayTests()
    {
        Platform.Current = device;
        // The package keeps static state, so it is reset here as well as in Dispose, in case
        // something earlier has left it started.
        Corvane.Advertisement.Ads.ResetForTests();
    }

    public void Dispose()
    {
        Corvane.Advertisement.Ads.ResetForTests();
        Platform.Current = platform;
        data.Dispose();
    }

    /// <summary>
    /// Looked up on each use, since the runtime exists only once a test has built its run.
    /// </summary>
    private static LocalAdNetwork Network => LocalAdNetwork.For(Runtime.Current);

    [Fact]
    public void A_death_in_the_runner_offers_one_continue_for_a_watched_video_and_the_panels_banner_goes_with_the_panel()
    {
        var run = new EndlessRun(Seed);
        StartAds();
        Assert.True(run.RunUntilDeath(600f), "the bot never died in ten minutes");
        var endPanel = EngineObject.FindObjectOfType<EndPanel>(includeInactive: true)!;
        var button = endPanel.videoAdButton!.GetComponent<VideoAdButton>()!;
        // Both must hold: the panel opens some time after the death, and the button needs a loaded
        // video.
        RunUntil(run, () => endPanel.GameObject.ActiveSelf && button.IsAvailable);
        Assert.True(Corvane.Advertisement.Ads.IsShownBannerAd());

        button.GetComponent<Button>()!.Press();
        RunUntil(run, () => EngineObject.FindObjectOfType<TestRewardedScreen>() is { IsRewardEarned: true });

        // The reward is earned, but the video's screen is still up: the run must not go on behind it.
        RunFrames(run, (int)MathF.Ceiling(AdsMobile.RewardDelaySeconds * 2 * 60));
        // Twice the reward delay has passed at 60 frames a second, so a revival that waited only
        // for the delay would have happened by now.
        Assert.True(run.Dead);
        EngineObject.FindObjectOfType<TestRewardedScreen>()!.Close();
        RunUntil(run, () => !run.Dead, frames: 60 * 10);

        Assert.False(endPanel.GameObject.ActiveSelf);
        Assert.False(Corvane.Advertisement.Ads.IsShownBannerAd());
        // The one continue has been spent, which the second death below relies on.
        Assert.False(run.Gameplay.IsRespawnAvailable());
        Assert.True(run.RunUntilDeath(600f), "the bot never died again");
        // Waits for another video to be ready, so that the button's absence can only come from the
        // spent continue and not from a missing ad.
        RunUntil(run, () => Corvane.Advertisement.Ads.IsRewardedAdReady());
        run.Seconds(0.1f);
        Assert.False(button.IsAvailable);
        Assert.Equal(0f, button.GetComponent<CanvasGroup>()!.alpha);
    }

    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.Space)]
    public void A_restart_key_pressed_while_the_rewarded_video_is_in_front_leaves_the_run_behind_it_alone(Key key)
    {
        var input = new FakeInputDevice();
        // With an input device of its own the run has no bot steering it: the runner stands still
        // until the wall catches it.
        var run = new EndlessRun(Seed, input);
        StartAds();
        Assert.True(run.RunUntilDeath(600f), "the wall never caught the runner standing still");
        var endPanel = EngineObject.FindObjectOfType<EndPanel>(includeInactive: true)!;
        var button = endPanel.videoAdButton!.GetComponent<VideoAdButton>()!;
        RunUntil(run, () => endPanel.GameObject.ActiveSelf && button.IsAvailable);
        // Kept to compare by reference after the key press.
        var gameplay = run.Gameplay;
        button.GetComponent<Button>()!.Press();
        RunUntil(run, () => EngineObject.FindObjectOfType<TestRewardedScreen>() is not null);

        input.Queue(key);
        RunFrames(run, 3);

        // The same Gameplay object, still dead, shows that the key neither restarted nor revived
        // the run while the video was in front.
        Assert.Same(gameplay, run.Gameplay);
        Assert.True(run.Dead);
        Assert.NotNull(EngineObject.FindObjectOfType<TestRewardedScreen>());
    }

    [Fact]
    public void A_reward_that_the_level_did_not_ask_for_respawns_nobody()
    {
        var run = new EndlessRun(Seed);
        StartAds();
        Assert.True(run.RunUntilDeath(600f));
        // The panel's button is left alone here; the test only needs a loaded video to show.
        RunUntil(run, () => Corvane.Advertisement.Ads.IsRewardedAdReady());

        // Another part of the game shows the video; the end panel's button never asked.
        Corvane.Advertisement.Ads.ShowRewardedAd();
        RunUntil(run, () => EngineObject.FindObjectOfType<TestRewardedScreen>() is { IsRewardEarned: true });
        EngineObject.FindObjectOfType<TestRewardedScreen>()!.Close();
        // One second more than the reward delay, so a wrong respawn would have had time to happen.
        RunFrames(run, (int)MathF.Ceiling((AdsMobile.RewardDelaySeconds + 1f) * 60));

        Assert.True(run.Dead);
        // A reward nobody asked for must not use up the continue either.
        Assert.True(run.Gameplay.IsRespawnAvailable());
    }

    [Fact]
    public void A_level_that_starts_hides_the_banner_of_the_menu()
    {
        var run = new EndlessRun(Seed);
        StartAds();
        Corvane.Advertisement.Ads.ShowBannerAd();
        // Makes sure that there is a banner to hide, without which the last check would pass for
        // nothing.
        Assert.True(Corvane.Advertisement.Ads.IsShownBannerAd());

        run.Runtime.LoadSceneNow("Runner");
        run.Seconds(0.1f);

        Assert.False(Corvane.Advertisement.Ads.IsShownBannerAd());
    }

    [Fact]
    public void Ads_that_start_during_play_show_no_banner_over_it()
    {
        var run = new EndlessRun(Seed);
        // Lets the level begin first, so its own hiding of the banner is over before the ads
        // start.
        run.Seconds(0.1f);
        StartAds();

        // Runs a second past the configured delay after which the banner would otherwise appear by
        // itself.
        run.Seconds(Corvane.Advertisement.Ads.AdsManagerConfiguration!.BannerAd.ShowBannerAfter + 1f);

        Assert.False(Corvane.Advertisement.Ads.IsShownBannerAd());
    }

    /// <summary>
    /// The limit is 120 seconds: 60 falls short of it, and 121 is just beyond.
    /// </summary>
    [Theory]
    [InlineData(60f, false)]
    [InlineData(121f, true)]
    public void An_end_of_a_run_shows_the_own_interstitial_offline_once_two_minutes_have_passed(float seconds, bool shown)
    {
        // Offline, the network's interstitial is out of the question and the game's own has to
        // step in.
        device.InternetReachable = false;
        var run = new EndlessRun(Seed);
        StartAds();
        run.Seconds(seconds);

        // Called directly, so the elapsed time alone decides and no death has to be played out.
        run.Manager.TriggerAdOrReview();

        Assert.Equal(shown, OwnAdsController.Instance!.InterstitialAdContainer!.IsShown());
    }

    [Fact]
    public void The_pause_panel_asks_for_the_banner_while_it_is_open()
    {
        var level = new HudLevel();
        StartAds();

        // Checked with no frame in between: opening and closing the panel must show and hide the
        // banner at once.
        level.PausePanel.GameObject.SetActive(true);
        Assert.True(Corvane.Advertisement.Ads.IsShownBannerAd());

        level.PausePanel.GameObject.SetActive(false);
        Assert.False(Corvane.Advertisement.Ads.IsShownBannerAd());
    }

    [Fact]
    public void The_ad_privacy_button_opens_the_networks_privacy_options()
    {
        var run = new EndlessRun(Seed);
        StartAds();
        // The form's availability arrives through the workers, so the button is created only after
        // that.
        RunUntil(run, MobileAdsConsent.IsConsentFormAvailable);
        var button = new GameObject("Ad Privacy").AddComponent<Button>();
        button.GameObject.AddComponent<PrivacyPolicyButton>();
        // Gives the new components a few frames to start before the press.
        run.Seconds(0.1f);

        button.Press();
        RunUntil(run, () => EngineObject.FindObjectOfType<AdConsentForm>() is not null);
    }

    [Fact]
    public void Pressing_the_shipped_own_ads_opens_the_promoted_apps_store_page_or_the_website()
    {
        device.InternetReachable = false;
        var run = new EndlessRun(Seed);
        StartAds();
        // The level hides the banner when it starts: the presses come after that.
        run.Seconds(0.1f);
        var sources = Engine.Content.Resources.Load<AdSourcesConfig>("AdSources/AdSourcesConfig")!;
        // The complete set of permitted targets: the store address of every app and the address of
        // every website source.
        string[] addresses = [.. AppConfig.LoadAll().Select(app => app.GetMarketUrl()!), .. sources.GetWebsite().Select(site => site.Url)];
        var banner = OwnAdsController.Instance!.BannerAdContainer!;
        var interstitial = OwnAdsController.Instance.InterstitialAdContainer!;

        // Eight rounds with one press on each of the two ads make the 16 opened addresses counted
        // below. The banner is loaded anew each round, and at least one of the presses must lead
        // to a market link.
        for (var i = 0; i < 8; i++)
        {
            banner.LoadAd();
            banner.Show();
            interstitial.Show();
            run.Seconds(0.05f);
            banner.Ad!.OnPointerDown(new PointerEventData());
            interstitial.Ad!.OnPointerDown(new PointerEventData());
        }

        Assert.Equal(16, device.OpenedUrls.Count);
        Assert.All(device.OpenedUrls, url => Assert.Contains(url, addresses));
        Assert.Contains(device.OpenedUrls, url => url.StartsWith("market://details?id=", StringComparison.Ordinal));
    }

    /// <summary>The ads over the running game's local network, as the consent flow starts them.</summary>
    private static void StartAds()
    {
        // Set before Init, so that the first ads requested already load without delay.
        Network.Config.LoadSeconds = 0f;
        Corvane.Advertisement.Ads.Init();
    }

    /// <summary>
    /// Checks the condition before each frame, so one that already holds costs none. It is
    /// evaluated once more after the loop and must therefore be free of side effects. The default
    /// of 600 frames is ten seconds of play at 60 frames a second.
    /// </summary>
    private static void RunUntil(EndlessRun run, Func<bool> done, int frames = 600)
    {
        for (var frame = 0; frame < frames && !done(); frame++)
        {
            Step(run);
        }

        Assert.True(done(), $"not reached within {frames} frames");
    }

    private static void RunFrames(EndlessRun run, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            Step(run);
        }
    }

    /// <summary>One frame, once the network's workers have delivered what they hold.</summary>
    private static void Step(EndlessRun run)
    {
        // Workers run in real time and frames in simulated time; without this wait, the frame in
        // which an ad arrives would change from run to run.
        Assert.True(Network.AwaitCallbacks(WorkerPatience), $"the local ad network still has {Network.PendingCallbacks} callbacks out");
        run.Host.Step();
    }
}
