using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;

namespace Corvane.Advertisement;

/// <summary>
/// The ad source of the mobile ad network: one banner view for the run, and one interstitial and one rewarded ad kept
/// loaded. Failed loads are retried after <see cref="LoadRetrySeconds"/>. The network answers on its own threads:
/// the load answers only set fields, log and show or hide the banner view where they arrive; everything that reaches
/// the game (retries, closing, the reward, a failed show) goes through the package's main-thread queue first.
/// A phone pauses the game while a video is in front; the desktop's game runs on behind it, so a reward reaches the
/// game only once its video's screen has closed, and the player is back before the run goes on.
/// </summary>
public class AdsMobile : IAdsController
{
    /// <summary>The wait before a failed load of any kind is tried again.</summary>
    public const float LoadRetrySeconds = 30f;

    /// <summary>The wait after an interstitial closed before the next is requested.</summary>
    public const float InterstitialReloadSeconds = 2f;

    /// <summary>The wait between the closing of a rewarded video whose reward was earned and <see cref="RewardedAdCompleted"/>.</summary>
    public const float RewardDelaySeconds = 1.5f;

    /// <summary>The wait after a rewarded ad failed to show before the next is requested.</summary>
    public const float RewardedShowFailureReloadSeconds = 10f;

    private readonly MobileAdsConfig config;
    private readonly IMobileAds network;
    private IBannerView? bannerView;
    private AdPosition adPosition = AdPosition.Top;
    private AdSize adSize = AdSize.Banner;
    private volatile bool bannerLoading;
    private volatile bool bannerLoaded;
    private volatile bool isShownBanner;
    private volatile IInterstitialAd? interstitialAd;
    private volatile IRewardedAd? rewardedAd;

    // The shown video's reward and its closing, each noted on the main thread in whichever order the network reports them.
    private bool rewardEarned;
    private bool rewardedClosed;

    /// <summary>The adapter over the running game's ad network.</summary>
    public AdsMobile(MobileAdsConfig config)
        : this(config, LocalAdNetwork.For(Runtime.Current))
    {
    }

    internal AdsMobile(MobileAdsConfig config, IMobileAds network)
    {
        this.config = config;
        this.network = network;

        // The network's answers come back through the package's queue, which drains only once its dispatcher stands.
        RuntimeEvents.CheckInstance();
    }

    public event EventHandler? InterstitialAdCompleted;

    public event EventHandler? RewardedAdCompleted;

    public event EventHandler? RewardedAdSkipped;

    /// <summary>Consent to personalised ads; a change applies from the next banner request.</summary>
    public virtual bool DataPrivacyConsent { get; set; }

    public virtual void Init()
    {
        network.SetRequestConfiguration(new RequestConfiguration());
        network.Initialize(static () => { });
        bannerView = network.CreateBannerView(config.BannerAd.Id.GetIdByPlatform(), adSize, adPosition);
        bannerView.OnBannerAdLoaded += HandleOnBannerAdLoaded;
        bannerView.OnBannerAdLoadFailed += HandleOnBannerAdFailedToLoad;
        bannerView.OnAdClicked += HandleOnBannerAdClicked;
        LoadBannerAd();
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void ShowBannerAd()
    {
        isShownBanner = true;
        if (bannerLoaded)
        {
            bannerView?.Show();
        }
        else
        {
            LoadBannerAd();
        }
    }

    public virtual void HideBannerAd()
    {
        bannerView?.Hide();
        isShownBanner = false;
    }

    public virtual bool IsShownBannerAd() => isShownBanner;

    /// <summary>The height on screen, in pixels, of the banner while it is shown; 0 while it is not.</summary>
    internal float BannerHeightInPixels() => bannerView?.GetHeightInPixels() ?? 0f;

    public virtual void SetBannerPositon(BannerAdPosition position) => adPosition = ToAdPosition(position);

    public virtual void SetBannerSize(BannerAdSize size) => adSize = ToBannerAdSize(size);

    public virtual void RefreshBanner() => LoadBannerAd();

    public virtual void ShowInterstitialAd()
    {
        if (interstitialAd is { } ad && ad.CanShowAd())
        {
            ad.Show();
        }
        else
        {
            LoadInterstitialAd();
        }
    }

    public virtual bool IsInterstitialAdReady() => interstitialAd is { } ad && ad.CanShowAd();

    public virtual void ShowRewardedAd()
    {
        if (rewardedAd is not { } ad || !ad.CanShowAd())
        {
            LoadRewardedAd();
            return;
        }

        rewardEarned = false;
        rewardedClosed = false;
        ad.Show(HandleUserEarnedReward);
    }

    public virtual bool IsRewardedAdReady() => rewardedAd is { } ad && ad.CanShowAd();

    /// <summary>The network's position of the same name; a value outside the five below goes to the top.</summary>
    public AdPosition ToAdPosition(BannerAdPosition position) => position switch
    {
        BannerAdPosition.Bottom => AdPosition.Bottom,
        BannerAdPosition.TopLeft => AdPosition.TopLeft,
        BannerAdPosition.TopRight => AdPosition.TopRight,
        BannerAdPosition.BottomLeft => AdPosition.BottomLeft,
        BannerAdPosition.BottomRight => AdPosition.BottomRight,
        _ => AdPosition.Top,
    };

    /// <summary>A smart banner becomes the network's adaptive banner across the screen; any other size is taken as it is.</summary>
    public static AdSize ToBannerAdSize(BannerAdSize size) => size.IsSmartBanner
        ? AdSize.AnchoredAdaptive(BannerAdSize.PxToDp(Runtime.Exists ? RenderWorld.Current.CanvasWidth : RenderWorld.DefaultCanvasWidth))
        : new AdSize(size.Width, size.Height);

    /// <summary>A banner request; without consent to personalised ads it asks for non-personalised ones.</summary>
    public AdRequest AdRequest()
    {
        var builder = new AdRequest.Builder();
        if (!DataPrivacyConsent)
        {
            builder.AddExtra(LocalNetwork.AdRequest.NonPersonalizedKey, "1");
        }

        return builder.Build();
    }

    protected void LoadBannerAd()
    {
        if (bannerLoading || bannerView is null)
        {
            return;
        }

        bannerView.LoadAd(AdRequest());
        bannerLoading = true;
    }

    protected void LoadInterstitialAd() => Reload(
        interstitialAd,
        () => interstitialAd = null,
        "Interstitial",
        answer => network.LoadInterstitialAd(config.InterstitialAd.Id.GetIdByPlatform(), new AdRequest(), answer),
        ad =>
        {
            interstitialAd = ad;
            ad.OnAdFullScreenContentClosed += HandleOnInterstitialAdClosed;
        },
        HandleOnInterstitialAdFailedToLoad);

    protected void LoadRewardedAd() => Reload(
        rewardedAd,
        () => rewardedAd = null,
        "Rewarded",
        answer => network.LoadRewardedAd(config.RewardedAd.Id.GetIdByPlatform(), new AdRequest(), answer),
        ad =>
        {
            rewardedAd = ad;
            ad.OnAdFullScreenContentFailed += HandleRewardedAdFailedToShow;
            ad.OnAdFullScreenContentClosed += HandleOnRewardedAdClosed;
        },
        HandleOnRewardedAdFailedToLoad);

    /// <summary>
    /// Keeps a held ad that can still be shown; otherwise lets it go and loads a new one with a plain request. The
    /// answer is logged and either held or handled as a failure where it arrives.
    /// </summary>
    private static void Reload<TAd>(TAd? held, Action forget, string kind, Action<Action<TAd?, AdError?>> load, Action<TAd> hold, Action failed)
        where TAd : class, IFullScreenAd
    {
        if (held is not null)
        {
            if (held.CanShowAd())
            {
                return;
            }

            held.Destroy();
            forget();
        }

        load((ad, error) =>
        {
            if (error is not null)
            {
                Log.Info($"{kind} ad failed to load with error: {error.Message}");
                failed();
            }
            else if (ad is null)
            {
                Log.Info($"{kind} ad failed to load.");
                failed();
            }
            else
            {
                Log.Info($"{kind} ad loaded.");
                hold(ad);
            }
        });
    }

    // A freshly loaded banner never stays visible against the manager's wish.
    protected void HandleOnBannerAdLoaded()
    {
        bannerLoading = false;
        bannerLoaded = true;
        if (isShownBanner)
        {
            bannerView?.Show();
        }
        else
        {
            bannerView?.Hide();
        }
    }

    protected void HandleOnBannerAdFailedToLoad(AdError error)
    {
        Log.Info($"Banner ad failed to load with error: {error.Message}");
        RuntimeEvents.RunOnMainThread(() =>
        {
            bannerLoading = false;
            LoadBannerAd();
        }, LoadRetrySeconds);
    }

    // A new banner after each click.
    protected void HandleOnBannerAdClicked() => LoadBannerAd();

    protected void HandleOnInterstitialAdFailedToLoad() => RuntimeEvents.RunOnMainThread(LoadInterstitialAd, LoadRetrySeconds);

    protected void HandleOnInterstitialAdClosed() => RuntimeEvents.RunOnMainThread(() =>
    {
        InterstitialAdCompleted?.Invoke(this, EventArgs.Empty);
        RuntimeEvents.ExecuteAfterTime(LoadInterstitialAd, InterstitialReloadSeconds);
    });

    protected void HandleOnRewardedAdFailedToLoad() => RuntimeEvents.RunOnMainThread(LoadRewardedAd, LoadRetrySeconds);

    protected void HandleUserEarnedReward(Reward reward) => RuntimeEvents.RunOnMainThread(() =>
    {
        rewardEarned = true;
        CompleteRewardOnceClosed();
    });

    protected void HandleOnRewardedAdClosed() => RuntimeEvents.RunOnMainThread(() =>
    {
        rewardedClosed = true;
        CompleteRewardOnceClosed();
    });

    // A video closed before its end never earns: its closing alone delivers nothing.
    private void CompleteRewardOnceClosed()
    {
        if (!rewardEarned || !rewardedClosed)
        {
            return;
        }

        rewardEarned = false;
        rewardedClosed = false;
        RuntimeEvents.ExecuteAfterTime(() =>
        {
            RewardedAdCompleted?.Invoke(this, EventArgs.Empty);
            LoadRewardedAd();
        }, RewardDelaySeconds);
    }

    protected void HandleRewardedAdFailedToShow(AdError error)
    {
        Log.Info($"Rewarded ad failed to show with error: {error.Message}");
        RuntimeEvents.RunOnMainThread(() =>
        {
            RewardedAdSkipped?.Invoke(this, EventArgs.Empty);
            RuntimeEvents.ExecuteAfterTime(LoadRewardedAd, RewardedShowFailureReloadSeconds);
        });
    }
}
