using Corvane.Advertisement;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Services;
using Tavrix.Engine.Tests.TestSupport;

namespace Corvane.Packages.Tests.Advertisement;

/// <summary>
/// A headless game with the advertising package reset, online, and a local ad network that answers at once on its
/// worker threads (fill, failures and consent as the test sets them).
/// </summary>
internal sealed class AdNetworkRun : IDisposable
{
    /// <summary>How long a worker may take to answer on a loaded machine before the test gives up.</summary>
    private static readonly TimeSpan WorkerPatience = TimeSpan.FromSeconds(30);

    private readonly PackageFixture fixture = new();

    public AdNetworkRun(float fill = 1f, float fail = 0f, ConsentRequirement consent = ConsentRequirement.NotRequired)
    {
        ContentTypes.Register(typeof(Ads).Assembly);
        Platform.Current = Device;
        Ads.ResetForTests();
        Network = LocalAdNetwork.For(Runtime.Current);
        Network.Config.FillRate = fill;
        Network.Config.FailureRate = fail;
        Network.Config.LoadSeconds = 0f;
        Network.Config.Consent = consent;
        MainThread = Environment.CurrentManagedThreadId;
    }

    public FakeAndroidDevice Device { get; } = new() { InternetReachable = true };

    public LocalAdNetwork Network { get; }

    public LogCapture Log { get; } = new(everyThread: true);

    public int MainThread { get; }

    /// <summary>The adapter over the network, with its units from <see cref="Units"/>.</summary>
    public AdsMobile NewAdapter() => new(Units, Network);

    public static MobileAdsConfig Units { get; } = new()
    {
        BannerAd = new AdUnit { Id = new CrossPlatformId { Android = "test/banner" } },
        InterstitialAd = new AdUnit { Id = new CrossPlatformId { Android = "test/interstitial" } },
        RewardedAd = new AdUnit { Id = new CrossPlatformId { Android = "test/rewarded" } },
    };

    /// <summary>The facade's manager over a new adapter, as the consent flow's Init makes it.</summary>
    public AdsMobile InitAds()
    {
        var adapter = NewAdapter();
        Ads.Init(adapter, AdsManagerConfig.Fallback());
        return adapter;
    }

    /// <summary>Requests of one kind sent so far.</summary>
    public int Sent(AdKind kind) => Network.Requests.Count(request => request.Kind == kind);

    /// <summary>Waits (without running frames, so the game clock stands) until every worker has delivered.</summary>
    public void AwaitWorkers(LocalAdNetwork? network = null)
    {
        network ??= Network;
        Assert.True(network.AwaitCallbacks(WorkerPatience), $"the local ad network still has {network.PendingCallbacks} callbacks out after {WorkerPatience.TotalSeconds} s");
    }

    /// <summary>Runs frames, letting the workers deliver before each, until <paramref name="done"/> holds.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            AwaitWorkers();
            fixture.Host.Step();
        }

        Assert.True(done(), $"not reached within {maxFrames} frames");
    }

    /// <summary>Runs the frames of <paramref name="seconds"/> of game time, letting the workers deliver before each.</summary>
    public void RunSeconds(float seconds)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
        {
            AwaitWorkers();
            fixture.Host.Step();
        }

        AwaitWorkers();
    }

    public void Dispose()
    {
        Ads.ResetForTests();
        Log.Dispose();
        fixture.Dispose();
    }
}
