namespace Corvane.Tavrix.Server;

/// <summary>The server's record of one connected player: the name it announced and its client id.</summary>
public readonly struct PlayerData(string playerName, ulong clientId)
{
    public readonly string m_PlayerName = playerName;
    public readonly ulong m_ClientID = clientId;
}
