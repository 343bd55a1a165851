using Tavrix.Engine.Core;

namespace Tavrix.Game.App;

/// <summary>A configuration asset type without fields; scenes may carry one for their data.</summary>
public sealed class TavrixColors : IAsset;
