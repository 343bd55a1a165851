namespace Corvane.Advertisement.LocalNetwork;

/// <summary>Why a load or a show did not give an ad.</summary>
public sealed record AdError(string Message);
