namespace Tavrix.Game.LevelObjects;

/// <summary>Marks a deadly object, so that other code can tell a trap from any other obstacle.</summary>
public abstract class Trap : GameplayObject;
