namespace Corvane.Advertisement.LocalNetwork;

/// <summary>Settings for every request of the run; the game leaves everything at its default.</summary>
public sealed record RequestConfiguration;
