namespace Tavrix.Game.Coop;

/// <summary>What the lobby decided for each client: its player number (the id of its spawn point).</summary>
public sealed class LobbyResults
{
    public Dictionary<ulong, CharSelectChoice> Choices { get; } = [];

    public readonly struct CharSelectChoice(int playerNumber)
    {
        public int PlayerNumber { get; } = playerNumber;
    }
}
