namespace Tavrix.Engine.Networking;

/// <summary>
/// Why the relay refused a request or closed a member's connection. Sent as the one byte of the refusal or
/// disconnect data, so the values are wire format: never renumber them.
/// </summary>
public enum RelayRefusal : byte
{
    /// <summary>No refusal: the connection ended for a reason of the network (time-out, the peer's own shutdown).</summary>
    None = 0,
    BadRequest = 1,
    UnknownRegion = 2,
    RoomNotFound = 3,
    RoomFull = 4,
    NameTaken = 5,
    RateLimited = 6,
    HostLeft = 7,
    FrameTooLarge = 8,
    RoomExpired = 9,
}

public static class RelayRefusalText
{
    /// <summary>The reason in the words the relay's log and the game's log use ("room full").</summary>
    public static string Describe(this RelayRefusal refusal) => refusal switch
    {
        RelayRefusal.None => "connection lost",
        RelayRefusal.BadRequest => "bad request",
        RelayRefusal.UnknownRegion => "unknown region",
        RelayRefusal.RoomNotFound => "room not found",
        RelayRefusal.RoomFull => "room full",
        RelayRefusal.NameTaken => "name taken",
        RelayRefusal.RateLimited => "rate limited",
        RelayRefusal.HostLeft => "host left",
        RelayRefusal.FrameTooLarge => "frame too large",
        RelayRefusal.RoomExpired => "room expired",
        _ => $"unknown reason {(byte)refusal}",
    };

    /// <summary>Reads the reason byte of disconnect data that came off the network; anything else is <see cref="RelayRefusal.None"/>.</summary>
    public static RelayRefusal Read(ReadOnlySpan<byte> data) =>
        data.Length == 1 && Enum.IsDefined((RelayRefusal)data[0]) ? (RelayRefusal)data[0] : RelayRefusal.None;
}
