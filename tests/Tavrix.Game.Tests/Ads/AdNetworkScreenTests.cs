/*
 * Plays the local ad network's rewarded video, interstitial, consent form and banner in a headless
 * runtime, and closes or clicks them through a fake input device. A test asks the network for an
 * ad, lets Seconds run frames until it is loaded, shows it, and then acts through Close or Click.
 * Seconds waits for the network's workers around every frame, so results do not depend on thread
 * timing. The counters for rewards and closings are filled by the network's callbacks and compared
 * at the end.
 */
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Services;
using Tavrix.Engine.Tests.UI;
using Tavrix.Engine.UI;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.Ads;

/// <summary>The local ad network's screens in the running game: Escape, Enter and a click on each.</summary>
public sealed class AdNetworkScreenTests : IDisposable
{
    /// <summary>
    /// Taken before the constructor installs the fake device, so that Dispose can put the real
    /// platform back.
    /// </summary>
    private readonly IPlatformBridge platform = Platform.Current;
    private readonly DataFolderFixture data = new();
    private readonly FakeInputDevice input = new();
    /// <summary>
    /// Zero load time makes an ad ready as soon as the workers deliver, and the fixed seed keeps
    /// the network's random choices the same in every run.
    /// </summary>
    private readonly LocalAdNetwork network = new(new LocalAdNetworkConfig { LoadSeconds = 0f, Seed = 3 });
    private readonly HeadlessHost host;
    /// <summary>
    /// Raised through Interlocked, as is closes, because the callbacks come from the network's
    /// workers.
    /// </summary>
    private int rewards;
    private int closes;

    public AdNetworkScreenTests()
    {
        // The fake device is in place before the runtime is created, so code that asks for the
        // platform during start-up already meets it.
        Platform.Current = new FakeAndroidDevice();
        GameAssembly.RegisterContent();
        var runtime = TestGame.NewRuntime(input);
        TestGame.LoadBuilt(runtime, "Any scene", () => new GameObject("Content"));
        host = new HeadlessHost(runtime);
    }

    public void Dispose()
    {
        Platform.Current = platform;
        data.Dispose();
    }

    public enum Way
    {
        Escape,
        Enter,
        Click,
    }

    /// <summary>
    /// Two seconds is too early for the reward and six is late enough; the early closings must
    /// still close the screen, but without a reward.
    /// </summary>
    [Theory]
    [InlineData(Way.Escape, 2f, false)]
    [InlineData(Way.Click, 2f, false)]
    [InlineData(Way.Escape, 6f, true)]
    [InlineData(Way.Enter, 6f, true)]
    [InlineData(Way.Click, 6f, true)]
    public void A_rewarded_video_grants_its_reward_only_when_watched_to_the_end(Way way, float closeAt, bool rewarded)
    {
        ShowRewarded();
        Seconds(closeAt);
        var screen = EngineObject.FindObjectOfType<TestRewardedScreen>()!;
        Assert.Equal(closeAt >= network.Config.RewardedSeconds ? TestRewardedScreen.EarnedText : TestRewardedScreen.WatchText, screen.statusText!.text);

        Close(way, screen.closeButton!);

        Assert.Null(EngineObject.FindObjectOfType<TestRewardedScreen>());
        // The closing is reported once in both cases; only the reward count depends on how long
        // the video ran.
        Assert.Equal((rewarded ? 1 : 0, 1), (rewards, closes));
    }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.Enter)]
    [InlineData(Way.Click)]
    public void An_interstitial_can_be_closed_once_its_close_button_shows_and_not_before(Way way)
    {
        IInterstitialAd? loaded = null;
        network.LoadInterstitialAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        Seconds(0.05f);
        // Subscribed before Show, so that no closing can be missed.
        loaded!.OnAdFullScreenContentClosed += () => Interlocked.Increment(ref closes);
        loaded.Show();
        Seconds(1.5f);
        var screen = EngineObject.FindObjectOfType<TestInterstitialScreen>()!;
        Assert.Equal("Close in 2", screen.closeHint!.text);
        Assert.Equal("Interstitial · 1280×720", screen.sizeText!.text);
        // Pressed while the countdown still runs, so it must leave the screen open.
        input.Queue(Key.Escape);
        Seconds(0.1f);
        Assert.NotNull(EngineObject.FindObjectOfType<TestInterstitialScreen>());

        // A whole countdown on top of the 1.6 seconds already gone, so the close button is showing
        // by now.
        Seconds(network.Config.InterstitialCloseSeconds);
        Close(way, screen.closeButton!);

        Assert.Null(EngineObject.FindObjectOfType<TestInterstitialScreen>());
        Assert.Equal(1, closes);
    }

    [Theory]
    [InlineData(Way.Escape, false)]
    [InlineData(Way.Enter, false)]
    [InlineData(Way.Click, true)]
    public void The_consent_form_takes_keys_and_clicks_and_starts_on_the_refusal(Way way, bool allowed)
    {
        network.Config.Consent = ConsentRequirement.Required;
        var dismissed = 0;
        // Consent takes two steps: the form may be asked for only in the callback of Update, and
        // the inner callback counts its dismissal.
        network.Consent.Update(new ConsentRequestParameters(), _ => network.Consent.LoadAndShowConsentFormIfRequired(_ => Interlocked.Increment(ref dismissed)));
        Seconds(0.1f);
        var form = EngineObject.FindObjectOfType<AdConsentForm>()!;
        // The refusal holds the selection at the start, which is why Enter below declines without
        // moving first.
        Assert.Same(form.declineButton!.GameObject, UiSystem.Current!.SelectedObject);
        Assert.False(network.Consent.CanRequestAds());

        // Only the click aims at the consent button. The keys ignore the button passed in and act
        // on the form itself, where both mean refusal.
        Close(way, way == Way.Click ? form.consentButton! : form.declineButton);

        Assert.Null(EngineObject.FindObjectOfType<AdConsentForm>());
        Assert.Equal(1, dismissed);
        Assert.Equal(allowed, network.Consent.PersonalizedAds);
        // Either answer permits requests; the choice only decides whether ads may be personalized.
        Assert.True(network.Consent.CanRequestAds());
    }

    [Fact]
    public void A_test_banner_is_marked_with_its_size_at_its_place_and_a_click_reports_it()
    {
        var view = network.CreateBannerView("unit", AdSize.Banner, AdPosition.Bottom);
        var clicks = 0;
        view.OnAdClicked += () => Interlocked.Increment(ref clicks);
        view.LoadAd(new AdRequest());
        // Gives the load callback time to arrive before the banner is shown.
        Seconds(0.05f);
        view.Show();
        Seconds(0.1f);
        var banner = EngineObject.FindObjectOfType<TestAdBanner>()!;
        var bounds = banner.card!.ScreenBounds;

        Assert.Equal("Banner · 320×50", banner.sizeText!.text);
        Assert.Equal((320f, 50f), (bounds.Width, bounds.Height));
        // Centred on a screen 1280 wide, so at 640, give or take half a pixel.
        Assert.Equal(640f, bounds.Center.X, 0.5f);
        Click(bounds.Center);
        Assert.Equal(1, clicks);

        // Keys never reach a banner, so a menu under it keeps them.
        input.Queue(Key.Enter);
        Seconds(0.1f);
        Assert.Equal(1, clicks);
    }

    private void ShowRewarded()
    {
        IRewardedAd? loaded = null;
        network.LoadRewardedAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        Seconds(0.05f);
        // The handler is attached between loading and showing; the reward callback goes to Show
        // itself.
        loaded!.OnAdFullScreenContentClosed += () => Interlocked.Increment(ref closes);
        loaded.Show(_ => Interlocked.Increment(ref rewards));
    }

    /// <summary>
    /// The button matters only for a click; the keys go to whatever screen is in front.
    /// </summary>
    private void Close(Way way, Button button)
    {
        switch (way)
        {
            case Way.Escape:
                input.Queue(Key.Escape);
                break;
            case Way.Enter:
                input.Queue(Key.Enter);
                break;
            default:
                Click(button.RectTransform.ScreenBounds.Center);
                // Returns at once because Click has already run the frames that the keys still
                // need below.
                return;
        }

        Seconds(0.1f);
    }

    /// <summary>
    /// Moves, presses and releases in separate stretches of frames, so the interface sees the
    /// pointer arrive before the button goes down and sees it held before it comes up.
    /// </summary>
    private void Click(System.Numerics.Vector2 at)
    {
        input.Pointer = at;
        Seconds(0.05f);
        input.LeftButton = true;
        Seconds(0.05f);
        input.LeftButton = false;
        Seconds(0.1f);
    }

    /// <summary>
    /// Counts game time, not real time, and may overshoot by part of a frame. Waiting before each
    /// step hands finished callbacks to that frame; the wait after the loop brings in those the
    /// last frame set off, before the caller asserts.
    /// </summary>
    private void Seconds(float seconds)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
        {
            AwaitWorkers();
            host.Step();
        }

        AwaitWorkers();
    }

    /// <summary>
    /// The limit is real time and only keeps a stuck worker from hanging the test; normally the
    /// wait ends as soon as the callbacks are delivered.
    /// </summary>
    private void AwaitWorkers() => Assert.True(network.AwaitCallbacks(TimeSpan.FromSeconds(30)), "the local ad network's workers did not deliver");
}
