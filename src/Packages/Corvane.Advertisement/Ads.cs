using System.Runtime.CompilerServices;
using Tavrix.Engine.Content;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Advertisement;

/// <summary>
/// The advertising package's facade. Calls before <see cref="Init"/> has made the manager (the network may never
/// allow ads) and every call while ads are turned off do nothing; the first such call says so in the log.
/// </summary>
public static partial class Ads
{
    /// <summary>The resource folder of the manager's configuration.</summary>
    public const string ConfigFolder = "AdsManager";

    private static bool notReadyLogged;
    private static bool turnedOffLogged;

    public static AdsManager? AdsManager { get; private set; }

    public static AdsManagerConfig? AdsManagerConfiguration { get; private set; }

    /// <summary>Set once <see cref="Init"/> has started.</summary>
    public static bool IsInitiated { get; private set; }

    /// <summary>The whole package is off for this run (--no-ads): no source is made and nothing shows.</summary>
    public static bool IsTurnedOff { get; private set; }

    /// <summary>Consent to personalised ads, handed to the network adapter at <see cref="Init"/>.</summary>
    public static bool dataPrivacyConsent { get; set; } = true;

    /// <summary>The adapter's consent once the manager exists, else the stored one; writing sets both.</summary>
    public static bool PersonalDataConsent
    {
        get => AdsManager?.DataPrivacyConsent ?? dataPrivacyConsent;
        set
        {
            dataPrivacyConsent = value;
            if (AdsManager is not null)
            {
                AdsManager.DataPrivacyConsent = value;
            }
        }
    }

    /// <summary>
    /// The user earned a rewarded ad's reward; raised on the main thread. Subscriptions made before <see cref="Init"/>
    /// hold as well.
    /// </summary>
    public static event EventHandler? RewardedAdCompleted;

    /// <summary>Turns the package off for the run, before anything else is called.</summary>
    public static void TurnOff() => IsTurnedOff = true;

    public static void ShowBannerAd()
    {
        if (Ready() is { } manager)
        {
            manager.ShowBannerAd();
        }
    }

    public static void HideBannerAd()
    {
        if (Ready() is { } manager)
        {
            manager.HideBannerAd();
        }
    }

    public static void PushBannerAd()
    {
        if (Ready() is { } manager)
        {
            manager.PushBannerAd();
        }
    }

    public static void PopBannerAd()
    {
        if (Ready() is { } manager)
        {
            manager.PopBannerAd();
        }
    }

    public static bool IsShownBannerAd() => Ready() is { } manager && manager.IsShownBannerAd();

    /// <summary>
    /// A full-screen ad is in front of the game. A phone sends the game's input to the ad while it is; on the desktop
    /// the game's own keys check this (it finds objects, so ask only once a key is pressed; never logged).
    /// </summary>
    public static bool IsFullScreenAdShown() => !IsTurnedOff && AdsManager is { } manager && manager.IsFullScreenAdShown();

    /// <summary>How far down from the top of the screen a shown banner reaches, in pixels; 0 without one (asked every frame, so never logged).</summary>
    internal static float TopBannerHeightInPixels() => IsTurnedOff ? 0f : AdsManager?.TopBannerHeightInPixels() ?? 0f;

    public static void InterstitialAdTrigger()
    {
        if (Ready() is { } manager)
        {
            manager.InterstitialAdTrigger();
        }
    }

    /// <summary>Books an interstitial when one is due and at hand; a caller that gets true shows it with <see cref="ShowInterstitialAd"/>.</summary>
    public static bool CheckInterstitialAdCanBeShown() => Ready() is { } manager && manager.CheckInterstitialAdCanBeShown();

    public static void ShowInterstitialAd()
    {
        if (Ready() is { } manager)
        {
            manager.ShowInterstitialAd();
        }
    }

    public static bool IsRewardedAdReady() => Ready() is { } manager && manager.IsRewardedAdReady();

    public static void ShowRewardedAd()
    {
        if (Ready() is { } manager)
        {
            manager.ShowRewardedAd();
        }
    }

    /// <summary>Makes the manager over <paramref name="adapter"/> once; later calls return at once.</summary>
    internal static void Init(IAdsController adapter, AdsManagerConfig? configuration = null)
    {
        if (IsInitiated)
        {
            return;
        }

        if (IsTurnedOff)
        {
            LogTurnedOff(nameof(Init));
            return;
        }

        IsInitiated = true;
        AdsManagerConfiguration = configuration ?? LoadConfiguration();
        adapter.DataPrivacyConsent = dataPrivacyConsent;
        var manager = new AdsManager(adapter, AdsManagerConfiguration, BannerSizeOf(AdsManagerConfiguration));
        manager.RewardedAdCompleted += static (sender, arguments) => RewardedAdCompleted?.Invoke(sender, arguments);
        manager.Init();
        AdsManager = manager;
    }

    /// <summary>Forgets the manager and the turned-off switch, as at the start of a run.</summary>
    internal static void ResetForTests()
    {
        AdsManager = null;
        AdsManagerConfiguration = null;
        IsInitiated = false;
        IsTurnedOff = false;
        notReadyLogged = false;
        turnedOffLogged = false;
        dataPrivacyConsent = true;
        RewardedAdCompleted = null;
        OwnAdsController.ResetForTests();
        RuntimeEvents.ResetForTests();
    }

    private static AdsManagerConfig LoadConfiguration()
    {
        if (Resources.LoadAll<AdsManagerConfig>(ConfigFolder).FirstOrDefault() is { } loaded)
        {
            return loaded;
        }

        Log.Error($"[Corvane Ads] No AdsManagerConfig asset under content/resources/{ConfigFolder}; the standard banner and " +
            "the built-in interstitial pacing are used. Add the asset (or fix the one there) to choose them.", withStackTrace: false);
        return AdsManagerConfig.Fallback();
    }

    private static BannerAdSize BannerSizeOf(AdsManagerConfig configuration)
    {
        if (configuration.BannerAd.GetBannerAdSize() is { } size)
        {
            return size;
        }

        Log.Error($"[Corvane Ads] The banner size {(int)configuration.BannerAd.BannerAdSize} of the AdsManagerConfig names no size; " +
            $"the standard banner ({BannerAdSize.Banner}) is used. Set BannerAd.BannerAdSize to one of " +
            $"{string.Join(", ", Enum.GetNames<BannerSizeConfig>())}.", withStackTrace: false);
        return BannerAdSize.Banner;
    }

    /// <summary>The manager, or null (logged on the first such call) while ads are off or not yet initialised.</summary>
    private static AdsManager? Ready([CallerMemberName] string operation = "")
    {
        if (IsTurnedOff)
        {
            LogTurnedOff(operation);
            return null;
        }

        if (AdsManager is null && !notReadyLogged)
        {
            notReadyLogged = true;
            Log.Info($"[Corvane Ads] Ads.{operation} was called before the ads were initialised; ad calls do nothing until the ad network allows ads.");
        }

        return AdsManager;
    }

    private static void LogTurnedOff(string operation)
    {
        if (!turnedOffLogged)
        {
            turnedOffLogged = true;
            Log.Info($"[Corvane Ads] Ads are turned off for this run (--no-ads): Ads.{operation} and every later ad call do nothing.");
        }
    }
}
