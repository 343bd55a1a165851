using Tavrix.Engine.Core;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// How the local ad network behaves: how many requests it fills, how many fail, how long a load takes, the
/// full-screen ads' timings and whether its consent form is required. The asset sets them; --ads overrides.
/// </summary>
public sealed class LocalAdNetworkConfig : IAsset
{
    /// <summary>The resource path of the asset.</summary>
    public const string ResourcePath = "AdNetwork/LocalAdNetwork";

    /// <summary>Share of requests that get an ad, 0 to 1; the others get "no fill".</summary>
    public float FillRate = 1f;

    /// <summary>Share of requests that fail with a network error, 0 to 1, drawn before the fill.</summary>
    public float FailureRate;

    /// <summary>Seconds of game time from a request to its answer, which comes on a worker thread.</summary>
    public float LoadSeconds = 1f;

    /// <summary>Seconds before an interstitial offers its close button.</summary>
    public float InterstitialCloseSeconds = 3f;

    /// <summary>Length of a rewarded video; the reward is granted at its end.</summary>
    public float RewardedSeconds = 5f;

    public ConsentRequirement Consent = ConsentRequirement.NotRequired;

    /// <summary>Seed of the fill and failure draws; 0 seeds from the clock.</summary>
    public int Seed;

    public LocalAdNetworkConfig Copy() => (LocalAdNetworkConfig)MemberwiseClone();
}
