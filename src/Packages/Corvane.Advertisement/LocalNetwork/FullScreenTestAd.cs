using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// A full-screen test ad over the game: "Test ad" with its kind and size, and a close button (Escape, Enter on it,
/// or a click). Closing reports once, also when the screen goes some other way (the game ends).
/// </summary>
public abstract class FullScreenTestAd : UiBehaviour
{
    public Text? sizeText;
    public Button? closeButton;

    private Action? closed;

    /// <summary>What the size line calls the ad, before its size.</summary>
    protected abstract string KindName { get; }

    public void Close()
    {
        var onClosed = closed;
        closed = null;
        Destroy(GameObject);
        onClosed?.Invoke();
    }

    protected void Begin(Action onClosed)
    {
        closed = onClosed;
        closeButton?.onClick.AddListener(Close);
        if (sizeText is not null && System is { } ui)
        {
            sizeText.text = $"{KindName} · {ui.ScreenWidth}×{ui.ScreenHeight}";
        }
    }

    protected void OfferClose()
    {
        if (closeButton is null)
        {
            return;
        }

        closeButton.GameObject.SetActive(true);
        closeButton.Select();
    }

    protected override void OnDestroy()
    {
        var onClosed = closed;
        closed = null;
        onClosed?.Invoke();
    }
}
