using System.Collections;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Services;

namespace Corvane.Advertisement;

/// <summary>
/// The scheduling core behind <see cref="Ads"/>: picks the banner's source by internet reachability and re-checks it
/// every 10 seconds while a banner shows, counts the screens that asked for the banner, refreshes the network banner,
/// and paces interstitials with an interval that shrinks after each one down to a floor. Lives for the whole run.
/// Main thread only.
/// </summary>
public sealed class AdsManager
{
    /// <summary>Seconds between two checks of the banner's source.</summary>
    public const float internetConnectionCheckingInterval = 10f;

    /// <summary>Game clock of the "last" refresh at the start, so the first one comes a refresh interval after a minute.</summary>
    public const float FirstBannerRefreshTime = 60f;

    private const float PercentDivisor = -100f;

    private readonly AdsManagerConfig adsManagerConfig;
    private readonly EventHandler forwardRewardedAdCompleted;
    private TaskHandle? showBannerAfterTask;
    private int bannerAdStack;
    private float lastBannerRefreshTime;

    /// <param name="adapter">The network adapter.</param>
    /// <param name="config">The configuration, with a banner size that names a size.</param>
    /// <param name="bannerSize">The network banner's size, already resolved from <paramref name="config"/>.</param>
    internal AdsManager(IAdsController adapter, AdsManagerConfig config, BannerAdSize bannerSize)
    {
        lastBannerRefreshTime = FirstBannerRefreshTime;
        AdsController = adapter;
        adsManagerConfig = config;
        adapter.SetBannerPositon(config.BannerAd.BannerAdPosition);
        adapter.SetBannerSize(bannerSize);
        OwnAdsController.Instance?.BannerAdContainer?.SetPosition(config.BannerAd.BannerAdPosition);
        forwardRewardedAdCompleted = (sender, _) => RewardedAdCompleted?.Invoke(sender, EventArgs.Empty);
        adapter.RewardedAdCompleted += forwardRewardedAdCompleted;
        RuntimeEvents.OnUpdate += OnUpdate;
        if (config.BannerAd.ShowBannerAfter > 0f)
        {
            showBannerAfterTask = RuntimeEvents.Instance.StartTask(ShowBannerAfterTime(config.BannerAd.ShowBannerAfter));
        }

        RuntimeEvents.Instance.StartTask(BannerSwitchLoop(internetConnectionCheckingInterval));
    }

    /// <summary>The user earned the reward of a rewarded ad (raised on the main thread, sent by the adapter).</summary>
    public event EventHandler? RewardedAdCompleted;

    public IAdsController AdsController { get; }

    /// <summary>The own ads' layer, made on first use; null when its resource cannot be used.</summary>
    public OwnAdsController? ownAds => OwnAdsController.Instance;

    /// <summary>Game clock at which the last interstitial was booked.</summary>
    public float TimeOfLastViewInterstitialAd { get; private set; }

    /// <summary>The current interstitial interval in seconds; 0 until first asked for.</summary>
    public float CurrentTimeBetweenAds { get; private set; }

    /// <summary>How many open screens asked for the banner.</summary>
    public int BannerAdStack => bannerAdStack;

    public bool DataPrivacyConsent
    {
        get => AdsController.DataPrivacyConsent;
        set => AdsController.DataPrivacyConsent = value;
    }

    /// <summary>The game clock: seconds since start at the start of this frame, the same for every call in a frame.</summary>
    private static float GameClock => Time.GameTime;

    private static BannerAdContainer? OwnBanner => OwnAdsController.Instance?.BannerAdContainer;

    public void Init()
    {
        Log.Info("[Corvane Ads] Init AdsManager");
        AdsController.Init();
    }

    public void ShowBannerAd() => ShowOrSwitchBanner(CheckInternetConnection());

    /// <summary>Hides both sources' banners, cancels a pending automatic show and releases every push.</summary>
    public void HideBannerAd()
    {
        showBannerAfterTask?.Cancel();
        if (AdsController.IsShownBannerAd())
        {
            AdsController.HideBannerAd();
        }

        if (OwnBanner is { } own && own.IsShown())
        {
            own.Hide();
        }

        bannerAdStack = 0;
    }

    /// <summary>A screen that wants the banner opened.</summary>
    public void PushBannerAd()
    {
        bannerAdStack++;
        if (!IsShownBannerAd())
        {
            ShowOrSwitchBanner(CheckInternetConnection());
        }
    }

    /// <summary>That screen closed: the banner goes when no screen asks for it any more (a pop at 0 stays at 0).</summary>
    public void PopBannerAd()
    {
        var remaining = bannerAdStack - 1;
        if (remaining >= 0)
        {
            bannerAdStack = remaining;
            if (remaining != 0)
            {
                return;
            }
        }

        if (IsShownBannerAd())
        {
            HideBannerAd();
        }
    }

    public bool IsShownBannerAd() => AdsController.IsShownBannerAd() || (OwnBanner?.IsShown() ?? false);

    /// <summary>A full-screen ad is in front of the game: the network's interstitial or rewarded video, or the own interstitial.</summary>
    public bool IsFullScreenAdShown() =>
        (OwnAdsController.Instance?.InterstitialAdContainer?.IsShown() ?? false) || EngineObject.FindObjectOfType<LocalNetwork.FullScreenTestAd>() is not null;

    /// <summary>How far down from the top edge of the screen a shown banner reaches, in pixels; 0 while none is shown there.</summary>
    public float TopBannerHeightInPixels()
    {
        if (adsManagerConfig.BannerAd.BannerAdPosition.AnchorPoint() is not { Y: 1f })
        {
            return 0f;
        }

        var network = AdsController is AdsMobile mobile ? mobile.BannerHeightInPixels() : 0f;
        var own = OwnBanner is { } banner && banner.IsShown() ? banner.HeightInPixels : 0f;
        return MathF.Max(network, own);
    }

    public void InterstitialAdTrigger() => InterstitialAdMoment();

    public void InterstitialAdMoment()
    {
        Log.Info("[Corvane.Ads] Interstitial Ad Trigger");
        if (CheckInterstitialAdCanBeShown())
        {
            ShowInterstitialAd();
        }
    }

    /// <summary>Books an interstitial when the interval has passed and one is at hand: true means "show it now".</summary>
    public bool CheckInterstitialAdCanBeShown()
    {
        if (GameClock - TimeOfLastViewInterstitialAd <= GetCurrentTimeBetweenAds())
        {
            return false;
        }

        // Offline the own interstitial is always at hand.
        if (CheckInternetConnection() && !AdsController.IsInterstitialAdReady())
        {
            return false;
        }

        TimeOfLastViewInterstitialAd = GameClock;
        Decrease();
        return true;
    }

    /// <summary>Shows an interstitial at once, from the source that suits the connection, without the pacing rule.</summary>
    public void ShowInterstitialAd()
    {
        Log.Info("[Corvane.Ads] Show Interstitial Ad");
        if (CheckInternetConnection())
        {
            AdsController.ShowInterstitialAd();
        }
        else
        {
            OwnAdsController.Instance?.InterstitialAdContainer?.Show();
        }
    }

    public bool IsRewardedAdReady() => AdsController.IsRewardedAdReady();

    public void ShowRewardedAd() => AdsController.ShowRewardedAd();

    /// <summary>The interval, set from the configuration when it is 0 (never set, or shrunk to exactly 0).</summary>
    public float GetCurrentTimeBetweenAds()
    {
        if (CurrentTimeBetweenAds == 0f)
        {
            CurrentTimeBetweenAds = adsManagerConfig.InterstitialAd.TimeBetweenAds;
        }

        return CurrentTimeBetweenAds;
    }

    /// <summary>Shrinks the interval by the configured percentage of itself, not below the floor.</summary>
    public void Decrease()
    {
        var interstitial = adsManagerConfig.InterstitialAd;
        var current = GetCurrentTimeBetweenAds();
        var candidate = CurrentTimeBetweenAds + (current * (interstitial.DecreaseAfterViewPercent / PercentDivisor));
        CurrentTimeBetweenAds = candidate > interstitial.MinTimeBetweenAds ? candidate : interstitial.MinTimeBetweenAds;
    }

    /// <summary>Whether the internet can be reached, asked afresh each time.</summary>
    public static bool CheckInternetConnection() => Platform.Current.IsInternetReachable;

    /// <summary>Shows the banner of the source that suits the connection and hides the other's.</summary>
    public void ShowOrSwitchBanner(bool withInternetConnection)
    {
        var own = OwnBanner;
        if (withInternetConnection)
        {
            if (own is not null && own.IsShown())
            {
                own.Hide();
            }

            if (!AdsController.IsShownBannerAd())
            {
                AdsController.ShowBannerAd();
            }
        }
        else
        {
            if (AdsController.IsShownBannerAd())
            {
                AdsController.HideBannerAd();
            }

            if (own is not null && !own.IsShown())
            {
                own.Show();
            }
        }
    }

    private void OnUpdate()
    {
        AdsController.OnUpdate();
        var now = GameClock;
        if (now - lastBannerRefreshTime >= adsManagerConfig.BannerAd.BannerRefreshInterval)
        {
            lastBannerRefreshTime = now;
            if (CheckInternetConnection())
            {
                AdsController.RefreshBanner();
            }
        }
    }

    private IEnumerator ShowBannerAfterTime(float time)
    {
        yield return Wait.Seconds(time);
        ShowBannerAd();
    }

    private IEnumerator BannerSwitchLoop(float time)
    {
        var wait = Wait.Seconds(time);
        while (true)
        {
            yield return wait;
            if (IsShownBannerAd())
            {
                ShowOrSwitchBanner(CheckInternetConnection());
            }
        }
    }
}
