namespace Tavrix.Game.Coop;

/// <summary>The result of a client's connection, as the server reports it. Wire values: never renumber.</summary>
public enum ConnectStatus
{
    Success = 0,
    ServerFull = 1,
    MatchStarted = 2,
    Unknown = 3,
}
