using Tavrix.Engine.Core;

namespace Tavrix.Game.Endless;

/// <summary>
/// Marks a piece of the runner's course that the runner scene lays out itself (the opening stretch): a rebuild of
/// the course clears it together with the placed segments, so a respawn near the start never lands in old ground.
/// </summary>
public sealed class RunnerMapObject : Component
{
}
