namespace Corvane.Advertisement;

/// <summary>An own ad for the full-screen interstitial container.</summary>
public sealed class InterstitialAd : Ad;
