namespace Tavrix.Engine.Core;

/// <summary>Shared read-mostly data loaded from content (sprites, clips, configuration); never deep-copied.</summary>
public interface IAsset;
