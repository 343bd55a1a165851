namespace Tavrix.Engine.Physics;

/// <summary>Whether a dynamic body is swept against other moving bodies so that it cannot pass through them.</summary>
public enum CollisionDetectionMode2D
{
    /// <summary>Swept against static geometry only; switched to continuous by itself when it moves fast for its size.</summary>
    Discrete,

    /// <summary>Always swept, also against other dynamic bodies.</summary>
    Continuous,
}
