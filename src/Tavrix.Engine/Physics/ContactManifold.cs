using System.Numerics;

namespace Tavrix.Engine.Physics;

/// <summary>The contact points of a touching pair as they were when the contact began; the normal points from the pair's first collider to its second.</summary>
internal readonly record struct ContactManifold(Vector2 Normal, int Count, Vector2 Point0, Vector2 Point1);
