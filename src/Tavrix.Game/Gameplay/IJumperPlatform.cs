using System.Numerics;

namespace Tavrix.Game.Gameplay;

/// <summary>A platform placed by the jumper's map builder, as the respawn sees it when it picks where to put the player.</summary>
public interface IJumperPlatform
{
    /// <summary>A bad object is no step of the climb and never a respawn platform.</summary>
    bool IsBad { get; }

    /// <summary>The platform's colour id: the player passes through a platform of its own colour.</summary>
    int ColorId { get; }

    /// <summary>World position of the platform's centre.</summary>
    Vector2 Position { get; }
}
