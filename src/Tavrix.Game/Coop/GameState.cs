namespace Tavrix.Game.Coop;

/// <summary>Which part of the co-op game a state object stands for.</summary>
public enum GameState
{
    MainMenu = 0,
    Lobby = 1,
    CoopLevel = 2,
}
