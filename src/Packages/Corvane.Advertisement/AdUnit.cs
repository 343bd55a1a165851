namespace Corvane.Advertisement;

/// <summary>One ad unit of the network: the place an ad request names.</summary>
public sealed class AdUnit
{
    public CrossPlatformId Id = new();
}
