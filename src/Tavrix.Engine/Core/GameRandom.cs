namespace Tavrix.Engine.Core;

/// <summary>The engine's random generator for game code; the host seeds it (--seed) so a headless run repeats exactly.</summary>
public static class GameRandom
{
    public static RandomSource Shared { get; } = new();
}
