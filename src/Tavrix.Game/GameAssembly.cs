namespace Tavrix.Game;

/// <summary>Names the game's assembly so hosts can register its component types with the content loader.</summary>
public static class GameAssembly;
