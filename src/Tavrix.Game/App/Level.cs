namespace Tavrix.Game.App;

/// <summary>One entry of a world's level list; its number is its 1-based position there.</summary>
public sealed class Level
{
    /// <summary>A note for level designers; the game reads nothing from it.</summary>
    public string note = string.Empty;
}
