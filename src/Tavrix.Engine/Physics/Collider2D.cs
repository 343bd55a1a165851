using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>A shape that takes part in the physics world.</summary>
public abstract class Collider2D : Component
{
}
