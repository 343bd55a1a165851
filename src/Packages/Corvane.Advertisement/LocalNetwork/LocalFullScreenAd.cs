namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// A loaded full-screen test ad: it can be shown once; its screen opens on the main thread at the next frame, and
/// its impression, failure and closing are reported on worker threads.
/// </summary>
internal abstract class LocalFullScreenAd(LocalAdNetwork network, string adUnitId) : IFullScreenAd
{
    private const int Loaded = 0;
    private const int Shown = 1;
    private const int Destroyed = 2;

    private int state;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public event Action<AdValue>? OnAdPaid;

    protected LocalAdNetwork Network => network;

    public bool CanShowAd() => Volatile.Read(ref state) == Loaded;

    /// <summary>Forgets the ad; a screen already open stays until the player closes it.</summary>
    public void Destroy() => Interlocked.Exchange(ref state, Destroyed);

    /// <summary>Opens the screen of <paramref name="template"/> once; a second show, or a screen that cannot open, reports a failure.</summary>
    protected void Present<TScreen>(string template, Action<TScreen, Action> open)
        where TScreen : FullScreenTestAd
    {
        if (Interlocked.CompareExchange(ref state, Shown, Loaded) != Loaded)
        {
            Fail("The ad has already been shown or was destroyed.");
            return;
        }

        network.OnMainThread(() =>
        {
            if (network.CreateScreen<TScreen>(template) is not { } screen)
            {
                Fail($"The test ad's screen content/templates/{template} could not be shown.");
                return;
            }

            Tavrix.Engine.Diagnostics.Log.Info($"{LocalAdNetwork.LogTag} A test ad of the unit \"{adUnitId}\" is shown");
            open(screen, () => network.OnWorkerThread(() => OnAdFullScreenContentClosed?.Invoke()));
            network.OnWorkerThread(() => OnAdPaid?.Invoke(LocalAdNetwork.TestImpression));
        });
    }

    private void Fail(string message)
    {
        var error = new AdError(message);
        network.OnWorkerThread(() => OnAdFullScreenContentFailed?.Invoke(error));
    }
}
