namespace Tavrix.Game.LevelObjects;

/// <summary>Marks a spike: in the jumper mode a spike kills only a player who falls onto it from above.</summary>
public class Spike : Trap;
