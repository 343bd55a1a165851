namespace Tavrix.Game.Gameplay;

/// <summary>The gravity sensor of the device the game runs on, or null when it has none (every desktop).</summary>
public static class GravitySensor
{
    public static IGravitySensor? Current { get; set; }
}
