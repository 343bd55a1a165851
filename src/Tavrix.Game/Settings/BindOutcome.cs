namespace Tavrix.Game.Settings;

/// <summary>What became of a request to bind a key or button.</summary>
public enum BindOutcome
{
    Bound,

    /// <summary>Another action (or another slot of the same one) has it; nothing changed.</summary>
    Taken,

    /// <summary>The game keeps it for itself (full screen, the colour cycle); nothing changed.</summary>
    Reserved,
}
