/*
 * Runs the wait before a test interstitial may be closed. Open starts the countdown and hides the
 * close button, Update lowers the remaining time each frame, and OfferClose ends the wait. The
 * button's own active state serves as the finished flag, so no separate one is kept.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>A test interstitial: the close button appears after a short wait, counted down beside it.</summary>
public sealed class TestInterstitialScreen : FullScreenTestAd
{
    public Text? closeHint;

    private CountdownTexts? hints;
    private float remaining;

    protected override string KindName => "Interstitial";

    /// <summary>Whether the close button is offered yet.</summary>
    public bool CanClose => closeButton is { GameObject.ActiveSelf: true };

    public void Open(float closeAfterSeconds, Action onClosed)
    {
        Begin(onClosed);
        remaining = closeAfterSeconds;
        hints = new CountdownTexts(closeAfterSeconds, "Close in {0}");
        closeButton?.GameObject.SetActive(false);
        ShowHint();
    }

    protected override void Update()
    {
        // Null hints mean Open has not run yet, so there is no countdown to advance.
        if (CanClose || hints is null)
        {
            return;
        }

        remaining -= Time.DeltaTime;
        if (remaining > 0f)
        {
            ShowHint();
            return;
        }

        closeHint?.GameObject.SetActive(false);
        OfferClose();
    }

    private void ShowHint()
    {
        if (closeHint is not null)
        {
            // Open and Update both reach this only once hints is set.
            closeHint.text = hints!.For(remaining);
        }
    }
}
