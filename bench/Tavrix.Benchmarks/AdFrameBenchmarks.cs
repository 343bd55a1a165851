using BenchmarkDotNet.Attributes;
using Corvane.Advertisement;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Services;

namespace Tavrix.Benchmarks;

/// <summary>
/// One headless frame of the main menu, updated and drawn with the headless backend, with the ads started as at boot
/// and the banner's switch loop running: without an ad, with the network's or the own banner, and with the network's
/// or the own interstitial on screen. Nothing changes between frames, so a frame should allocate nothing; an ad's
/// cost is its case's time minus the one without an ad.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AdFrameBenchmarks
{
    /// <summary>Frames for the menu, the ads and the first loads to settle before anything is measured.</summary>
    private const int SettleFrames = 600;

    private Runtime runtime = null!;
    private SceneRenderer renderer = null!;
    private double time;

    public enum Shown
    {
        Nothing,
        NetworkBanner,
        OwnBanner,
        NetworkInterstitial,
        OwnInterstitial,
    }

    [Params(Shown.Nothing, Shown.NetworkBanner, Shown.OwnBanner, Shown.NetworkInterstitial, Shown.OwnInterstitial)]
    public Shown Ad { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var online = Ad is Shown.Nothing or Shown.NetworkBanner or Shown.NetworkInterstitial;
        // A device whose reachability is a plain flag, so the switch loop measures the ads rather than the interface scan.
        Platform.Current = new FakeAndroidDevice { InternetReachable = online };
        runtime = LevelBenchScene.NewRuntime();
        LocalAdNetwork.For(runtime).Config.LoadSeconds = 0f;
        ContentStore.RegisterScenes(runtime);
        runtime.LoadSceneNow("MainScene");
        renderer = new SceneRenderer(runtime, new HeadlessRenderBackend());
        Settle();
        switch (Ad)
        {
            case Shown.Nothing:
                Ads.HideBannerAd();
                break;
            case Shown.NetworkBanner or Shown.OwnBanner:
                Ads.ShowBannerAd();
                break;
            default:
                Ads.HideBannerAd();
                Ads.ShowInterstitialAd();
                break;
        }

        Settle();
        var showing = Ad switch
        {
            Shown.Nothing => !Ads.IsShownBannerAd(),
            Shown.NetworkBanner => EngineObject.FindObjectOfType<TestAdBanner>() is not null,
            Shown.OwnBanner => OwnAdsController.Instance?.BannerAdContainer?.IsShown() == true,
            Shown.NetworkInterstitial => EngineObject.FindObjectOfType<TestInterstitialScreen>() is not null,
            _ => OwnAdsController.Instance?.InterstitialAdContainer?.IsShown() == true,
        };
        if (!showing)
        {
            throw new InvalidOperationException($"The case {Ad} does not show what it measures after {SettleFrames} frames.");
        }
    }

    [Benchmark]
    public void Frame()
    {
        time += 1.0 / 60.0;
        runtime.RunFrame(1f / 60f, time);
        renderer.Render();
    }

    private void Settle()
    {
        for (var i = 0; i < SettleFrames; i++)
        {
            Frame();
            // The network answers on its workers; they get the time a real frame would leave them.
            Thread.Sleep(0);
        }
    }
}
