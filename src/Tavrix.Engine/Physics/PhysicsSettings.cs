using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Project physics configuration (content/config/PhysicsSettings.asset.json): gravity, the layer collision matrix
/// and query defaults. By default every layer collides with every layer.
/// </summary>
public sealed class PhysicsSettings : IAsset
{
    /// <summary>World units (metres) per second squared.</summary>
    public Vector2 gravity = new(0f, -9.81f);

    /// <summary>Pairs of layers that pass through each other; a layer may be paired with itself.</summary>
    public List<LayerPair> ignoredLayerPairs = [];

    /// <summary>Whether ray casts report trigger colliders unless a caller says otherwise.</summary>
    public bool queriesHitTriggers = true;

    public int velocityIterations = 8;

    public int positionIterations = 3;
}
