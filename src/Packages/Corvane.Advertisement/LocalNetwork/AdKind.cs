namespace Corvane.Advertisement.LocalNetwork;

/// <summary>What a request to the network asked for.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}
