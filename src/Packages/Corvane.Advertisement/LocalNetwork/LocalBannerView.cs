/*
 * Keeps a test banner in step with what its callers last asked for. LoadAd, Show, Hide and Destroy
 * only record state in shared fields and queue Apply, which network.OnMainThread runs later. Apply
 * alone touches the screen object: it compares the recorded wishes with what is on screen and
 * creates, shows, hides or destroys accordingly. Ad events are raised outside Apply, on the
 * network's worker threads.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// A banner place of the local network. Loads answer on a worker thread; show and hide may come from any thread and
/// take effect on the main thread at the next frame. Each shown creative counts one impression.
/// </summary>
internal sealed class LocalBannerView(LocalAdNetwork network, string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    public const string Template = "AdNetwork/Banner";

    private volatile bool wantShown;
    private volatile bool destroyed;
    /// <summary>
    /// Counts successful loads, so 0 means nothing to show yet. Load answers raise it off the main
    /// thread, hence the Interlocked increment and the Volatile read in Apply.
    /// </summary>
    private int loadedCreative;
    private int shownCreative;
    private TestAdBanner? screen;

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public event Action? OnAdClicked;

    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request)
    {
        if (destroyed)
        {
            return;
        }

        network.Send(AdKind.Banner, adUnitId, request, error =>
        {
            if (error is not null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }

            // The count must rise before Apply is queued, or Apply could still see the old
            // creative.
            Interlocked.Increment(ref loadedCreative);
            OnBannerAdLoaded?.Invoke();
            network.OnMainThread(Apply);
        });
    }

    public void Show()
    {
        wantShown = true;
        network.OnMainThread(Apply);
    }

    public void Hide()
    {
        wantShown = false;
        network.OnMainThread(Apply);
    }

    public float GetHeightInPixels() => EngineObject.IsAlive(screen) && screen!.GameObject.ActiveInHierarchy && screen.card is { IsLaidOut: true } card
        ? card.ScreenBounds.Height
        : 0f;

    public void Destroy()
    {
        destroyed = true;
        network.OnMainThread(Apply);
    }

    private void Apply()
    {
        var creative = Volatile.Read(ref loadedCreative);
        if (destroyed)
        {
            EngineObject.Destroy(screen?.GameObject);
            screen = null;
            return;
        }

        // Show before the first load leaves this false; the Apply queued by that load then brings
        // the banner up.
        var visible = wantShown && creative > 0;
        if (visible && !EngineObject.IsAlive(screen))
        {
            screen = network.CreateScreen<TestAdBanner>(Template);
            screen?.Place(size, position, Clicked);
        }

        screen?.GameObject.SetActive(visible);
        // One impression per creative number: hiding and showing creative 2 again pays nothing,
        // and if loads 1 and 2 both arrive while hidden, only 2 is shown and paid.
        if (visible && screen is not null && shownCreative != creative)
        {
            shownCreative = creative;
            screen.ShowCreative(creative);
            network.OnWorkerThread(() => OnAdPaid?.Invoke(LocalAdNetwork.TestImpression));
        }
    }

    private void Clicked()
    {
        Log.Info($"{LocalAdNetwork.LogTag} Test banner {size} clicked");
        network.OnWorkerThread(() => OnAdClicked?.Invoke());
    }
}
