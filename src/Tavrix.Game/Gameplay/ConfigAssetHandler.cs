using Tavrix.Engine.Core;

namespace Tavrix.Game.Gameplay;

/// <summary>Carries a reference to a configuration asset so that the asset is part of the scene's data; no behaviour.</summary>
public sealed class ConfigAssetHandler : Component
{
    public IAsset? configAsset;
}
