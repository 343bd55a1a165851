namespace Corvane.Advertisement.LocalNetwork;

/// <summary>Why a consent step failed.</summary>
public sealed record FormError(string Message);
