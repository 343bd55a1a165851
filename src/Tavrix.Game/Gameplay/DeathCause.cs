namespace Tavrix.Game.Gameplay;

/// <summary>What killed the player, so the end panel can say it; <see cref="Unknown"/> where nothing says.</summary>
public enum DeathCause
{
    Unknown = 0,

    /// <summary>Spikes, or another trap marked as a spike.</summary>
    Spikes = 1,

    /// <summary>Fell below the level's death height.</summary>
    Fall = 2,

    /// <summary>Fell below the death height after dropping through a platform of the player's own colour.</summary>
    WrongColour = 3,
}
