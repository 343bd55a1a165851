namespace Corvane.Advertisement;

/// <summary>The ad network's records that are not ad units.</summary>
public static class Mobile
{
    /// <summary>The network's application id (not read by the game: the network takes it from its own settings).</summary>
    public sealed class App
    {
        public CrossPlatformId Id = new();
    }
}
