using Tavrix.Engine.UI;

namespace Corvane.Advertisement;

/// <summary>The own full-screen interstitial: a new random ad at every show, closable once its countdown has run.</summary>
public sealed class InterstitialAdContainer : AdContainer
{
    public CloseButton? CloseButton;

    private Action? close;

    /// <summary>The interstitial was closed (sender: the container).</summary>
    public event EventHandler? InterstitialAdCompleted;

    public void LoadAd()
    {
        var candidates = Candidates(static ad => ad is InterstitialAd, "interstitial (InterstitialAd)");
        if (candidates.Count > 0)
        {
            LoadAd(RandomAdWithProbabilityMultipiler(candidates));
        }
    }

    /// <summary>Shows a new random interstitial; the keys leave the screen underneath, so Enter cannot press a button behind the ad.</summary>
    public override void Show()
    {
        LoadAd();
        base.Show();
        System?.SetSelected(null);
    }

    public void OnClickCloseButton()
    {
        Hide();
        RemoveAd();
        InterstitialAdCompleted?.Invoke(this, EventArgs.Empty);
    }

    protected override void Start()
    {
        if (CloseButton?.Button is { } button)
        {
            close = OnClickCloseButton;
            button.onClick.AddListener(close);
        }
    }

    protected override void OnDestroy()
    {
        if (close is not null)
        {
            CloseButton?.Button?.onClick.RemoveListener(close);
        }
    }
}
