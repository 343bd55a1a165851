namespace Corvane.Advertisement.LocalNetwork;

/// <summary>What the app tells the consent service before an update; the game leaves everything at its default.</summary>
public sealed record ConsentRequestParameters;
