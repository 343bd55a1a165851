using Tavrix.Engine.Core;

namespace Tavrix.Game.Endless;

/// <summary>A pipe in a runner segment: it sits a little higher or lower than laid out, so no two runs of a segment look alike.</summary>
public sealed class RunnerPipe : Component
{
    /// <summary>How far up or down a pipe may be moved from its laid-out height.</summary>
    public const float HeightJitter = 0.9f;

    protected override void Start()
    {
        var position = Transform.LocalPosition;
        Transform.LocalPosition = position with { Y = position.Y + GameRandom.Shared.Range(-HeightJitter, HeightJitter) };
    }
}
