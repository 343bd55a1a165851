namespace Tavrix.Engine.Physics;

/// <summary>What a collision notice carries.</summary>
public sealed class Collision2D
{
}
