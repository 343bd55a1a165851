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

    /// <summary>Solver passes per step; each costs time every step, so a count in the millions stalls the game.</summary>
    [ValueRange(1, MostIterations)]
    public int velocityIterations = 8;

    [ValueRange(1, MostIterations)]
    public int positionIterations = 3;

    /// <summary>Far more solver passes than a stable stack of boxes needs.</summary>
    public const int MostIterations = 100;
}
