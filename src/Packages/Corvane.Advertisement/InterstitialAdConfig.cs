namespace Corvane.Advertisement;

/// <summary>How often an interstitial may appear: an interval that shrinks after each one, down to a floor.</summary>
public sealed class InterstitialAdConfig
{
    /// <summary>Seconds: the first minimum interval between two interstitials.</summary>
    public float TimeBetweenAds;

    /// <summary>Seconds: the interval never shrinks below this.</summary>
    public float MinTimeBetweenAds;

    /// <summary>Percent (0 to 100) of itself by which the interval shrinks after each interstitial.</summary>
    public float DecreaseAfterViewPercent;
}
