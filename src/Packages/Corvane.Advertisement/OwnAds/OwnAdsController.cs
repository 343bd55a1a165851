using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;

namespace Corvane.Advertisement;

/// <summary>
/// The own cross-promotion ads' screen layer: a banner container and an interstitial container, filled from the ad
/// templates shipped with the game. Made from the resource "AdsCanvas" on first use and kept for the run. The own
/// ads have no rewarded ads; the manager never asks them for one.
/// </summary>
public sealed class OwnAdsController : UiBehaviour, IAdsController
{
    public const string ResourcePath = "AdsCanvas";

    /// <summary>Screen pixels per layer unit for each dot per inch.</summary>
    public const float ScalePerDpi = 0.005f;

    /// <summary>The scale when the platform reports no density (as if 160 dpi).</summary>
    public const float ScaleWithoutDpi = 0.8f;

    private static OwnAdsController? instance;
    private static Runtime? instanceRuntime;
    private static Runtime? missingIn;

    public BannerAdContainer? BannerAdContainer;
    public InterstitialAdContainer? InterstitialAdContainer;

    private Ad[] ads = [];

    /// <summary>Declared by the controller interface; the own ads never raise these.</summary>
    public event EventHandler? InterstitialAdCompleted
    {
        add { }
        remove { }
    }

    /// <inheritdoc cref="InterstitialAdCompleted"/>
    public event EventHandler? RewardedAdCompleted
    {
        add { }
        remove { }
    }

    /// <inheritdoc cref="InterstitialAdCompleted"/>
    public event EventHandler? RewardedAdSkipped
    {
        add { }
        remove { }
    }

    /// <summary>The live layer of the running game, made when missing; null (logged once) when the resource cannot be used.</summary>
    public static OwnAdsController? Instance
    {
        get
        {
            // A resource that could not be used stays unused for the run, rather than being read again at every call.
            if ((!IsAlive(instance) || instanceRuntime != Runtime.Current) && missingIn != Runtime.Current)
            {
                instance = CreateInstance();
                instanceRuntime = Runtime.Current;
                missingIn = instance is null ? Runtime.Current : null;
            }

            return IsAlive(instance) && instanceRuntime == Runtime.Current ? instance : null;
        }
    }

    /// <summary>Every own ad asset found when the layer was made.</summary>
    public IReadOnlyList<Ad> Ads => ads;

    public bool DataPrivacyConsent { get; set; }

    public void ShowBannerAd() => BannerAdContainer?.Show();

    public void HideBannerAd() => BannerAdContainer?.Hide();

    public bool IsShownBannerAd() => BannerAdContainer?.IsShown() ?? false;

    public void SetBannerPositon(BannerAdPosition position) => BannerAdContainer?.SetPosition(position);

    /// <summary>The own banner keeps the size of its ads.</summary>
    public void SetBannerSize(BannerAdSize size)
    {
    }

    /// <summary>The own banner renews itself.</summary>
    public void RefreshBanner()
    {
    }

    public void ShowInterstitialAd() => InterstitialAdContainer?.Show();

    /// <summary>An own interstitial is always at hand.</summary>
    public bool IsInterstitialAdReady() => true;

    public void Init() => throw NotSupported(nameof(Init));

    public void OnUpdate() => throw NotSupported(nameof(OnUpdate));

    public void ShowRewardedAd() => throw NotSupported(nameof(ShowRewardedAd));

    public bool IsRewardedAdReady() => throw NotSupported(nameof(IsRewardedAdReady));

    internal static void ResetForTests()
    {
        if (IsAlive(instance))
        {
            Destroy(instance!.GameObject);
        }

        instance = null;
        instanceRuntime = null;
        missingIn = null;
    }

    private static OwnAdsController? CreateInstance()
    {
        var template = Resources.Load<GameObject>(ResourcePath);
        var layer = template?.GetComponent<OwnAdsController>();
        if (template is null || layer is null)
        {
            Log.Error($"[Corvane.Ads] The resource \"{ResourcePath}\" is missing or has no OwnAdsController on its top object; no own ads are shown. Restore content/resources/{ResourcePath}.template.json.", withStackTrace: false);
            return null;
        }

        var copy = Instantiate(layer);
        DontDestroyOnLoad(copy.GameObject);
        copy.Prepare();
        return copy;
    }

    private static NotSupportedException NotSupported(string operation) =>
        new($"[Corvane.Ads] The own ads do not support {operation}; only the network adapter has it.");

    private void Prepare()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            var dpi = BannerAdSize.ScreenDpi;
            canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
            canvas.scaleFactor = dpi == 0f ? ScaleWithoutDpi : dpi * ScalePerDpi;
        }

        ads = AdContainer.LoadAds();
        if (BannerAdContainer is not null)
        {
            BannerAdContainer.Ads = ads;
        }

        if (InterstitialAdContainer is not null)
        {
            InterstitialAdContainer.Ads = ads;
        }
    }
}
