using System.Runtime.CompilerServices;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Services;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// The desktop's stand-in for the mobile ad network: every ad is a test creative drawn in the window. A request is
/// answered on a worker thread after <see cref="LocalAdNetworkConfig.LoadSeconds"/> of game time, filled or failed as
/// the configuration's shares draw; full-screen ads report their closing, reward and impression on worker threads too,
/// as a device's network does, so the game must move them to its main thread. One network per runtime.
/// </summary>
public sealed class LocalAdNetwork : IMobileAds
{
    public const string LogTag = "[Local ad network]";

    /// <summary>What a test impression earns: nothing.</summary>
    public static readonly AdValue TestImpression = new(0, "USD");

    /// <summary>What a watched test video grants.</summary>
    public static readonly Reward TestReward = new("continue", 1);

    private const string HostName = "Corvane.Advertisement.LocalNetwork";

    /// <summary>The requests remembered: a run of hours with a failing network must not grow without end.</summary>
    private const int RequestsKept = 1000;

    private static readonly ConditionalWeakTable<Runtime, LocalAdNetwork> Networks = [];

    private readonly RuntimeEventDispatcher mainThread = new(HostName, mainThreadQueue: true);
    private readonly object gate = new();
    private readonly List<SentRequest> requests = [];
    private readonly Random random;
    private int pendingCallbacks;

    public LocalAdNetwork(LocalAdNetworkConfig config)
    {
        Config = config;
        random = config.Seed == 0 ? new Random() : new Random(config.Seed);
        Consent = new LocalAdConsent(this);
    }

    public LocalAdNetworkConfig Config { get; }

    /// <summary>The network's consent service.</summary>
    public LocalAdConsent Consent { get; }

    /// <summary>Answers and events handed to worker threads whose handlers have not yet returned.</summary>
    public int PendingCallbacks => Volatile.Read(ref pendingCallbacks);

    /// <summary>The last <see cref="RequestsKept"/> requests of the run, in the order sent.</summary>
    public IReadOnlyList<SentRequest> Requests
    {
        get
        {
            lock (gate)
            {
                return [.. requests];
            }
        }
    }

    /// <summary>
    /// Waits, without running frames, until every answer and event handed to a worker has been delivered; false when
    /// <paramref name="patience"/> ran out first. Headless runs use it to take the answers at the same frames every time.
    /// </summary>
    internal bool AwaitCallbacks(TimeSpan patience)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (PendingCallbacks > 0)
        {
            if (waited.Elapsed > patience)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>The network of <paramref name="runtime"/>, set up from the content's configuration when first asked for.</summary>
    public static LocalAdNetwork For(Runtime runtime) => Networks.GetValue(runtime, static _ => new LocalAdNetwork(LoadConfig()));

    /// <summary>The configuration asset, or the defaults (with a warning) when the content has none.</summary>
    public static LocalAdNetworkConfig LoadConfig()
    {
        if (Resources.Load<LocalAdNetworkConfig>(LocalAdNetworkConfig.ResourcePath) is { } config)
        {
            return config.Copy();
        }

        Log.Warning($"{LogTag} No configuration at content/resources/{LocalAdNetworkConfig.ResourcePath}.asset.json; every request is filled after {new LocalAdNetworkConfig().LoadSeconds} s.");
        return new LocalAdNetworkConfig();
    }

    /// <summary>Every ad of the local network is a test ad, so no request setting changes what it serves.</summary>
    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
    }

    public void Initialize(Action onInitialized)
    {
        mainThread.CheckInstance();
        Log.Info($"{LogTag} Initialized: fill {Config.FillRate:0.##}, failures {Config.FailureRate:0.##}, loads take {Config.LoadSeconds:0.##} s");
        OnWorkerThread(onInitialized);
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        mainThread.CheckInstance();
        return new LocalBannerView(this, adUnitId, size, position);
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> callback)
    {
        mainThread.CheckInstance();
        Send(AdKind.Interstitial, adUnitId, request, error => callback(error is null ? new LocalInterstitialAd(this, adUnitId) : null, error));
    }

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> callback)
    {
        mainThread.CheckInstance();
        Send(AdKind.Rewarded, adUnitId, request, error => callback(error is null ? new LocalRewardedAd(this, adUnitId) : null, error));
    }

    /// <summary>Records the request, draws its answer now and delivers it on a worker thread after the load time.</summary>
    internal void Send(AdKind kind, string adUnitId, AdRequest request, Action<AdError?> answer)
    {
        AdError? outcome;
        lock (gate)
        {
            if (requests.Count == RequestsKept)
            {
                requests.RemoveAt(0);
            }

            requests.Add(new SentRequest(kind, adUnitId, request));
            outcome = random.NextDouble() < Config.FailureRate ? new AdError("Network error (an injected failure).")
                : random.NextDouble() < Config.FillRate ? null
                : new AdError("No fill: the network had no ad for this request.");
        }

        AfterLoadTime(() => answer(outcome));
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a worker thread once the load time has passed on the game clock (so a
    /// headless run answers after the same frames every time); safe from any thread.
    /// </summary>
    internal void AfterLoadTime(Action action) => mainThread.RunOnMainThread(() => OnWorkerThread(action), Config.LoadSeconds);

    /// <summary>Runs <paramref name="action"/> on a worker thread, as the device's network reports its events.</summary>
    internal void OnWorkerThread(Action action)
    {
        Interlocked.Increment(ref pendingCallbacks);
        ThreadPool.QueueUserWorkItem(Deliver, action, preferLocal: false);
    }

    /// <summary>A new screen from the template, shown and kept across scene loads; null (with a warning) when it cannot be made.</summary>
    internal T? CreateScreen<T>(string template)
        where T : Component
    {
        try
        {
            var copy = EngineObject.Instantiate(ContentStore.LoadTemplate(template));
            if (copy.GetComponent<T>() is not { } screen)
            {
                EngineObject.Destroy(copy);
                Log.Warning($"{LogTag} content/templates/{template}{ContentStore.TemplateExtension} has no {typeof(T).Name} on its top object; the test ad is not shown.");
                return null;
            }

            EngineObject.DontDestroyOnLoad(copy);
            copy.SetActive(true);
            return screen;
        }
        catch (Exception exception) when (exception is ContentException or IOException)
        {
            Log.Warning($"{LogTag} The test ad could not be shown: {exception.Message}. Check content/templates/{template}{ContentStore.TemplateExtension}.");
            return null;
        }
    }

    /// <summary>Runs <paramref name="action"/> on the game's main thread at its next frame (the network's own screens).</summary>
    internal void OnMainThread(Action action) => mainThread.RunOnMainThread(action);

    internal void EnsureMainThreadHost() => mainThread.CheckInstance();

    // A fault in the app's handler must not end the worker thread, and with it the process.
    private void Deliver(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{LogTag} An ad callback failed");
        }
        finally
        {
            Interlocked.Decrement(ref pendingCallbacks);
        }
    }
}
