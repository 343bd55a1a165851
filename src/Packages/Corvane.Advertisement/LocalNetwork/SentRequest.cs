namespace Corvane.Advertisement.LocalNetwork;

/// <summary>A request as the network received it.</summary>
public sealed record SentRequest(AdKind Kind, string AdUnitId, AdRequest Request);
