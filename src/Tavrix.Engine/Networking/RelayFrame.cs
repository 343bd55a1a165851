using System.Buffers.Binary;

namespace Tavrix.Engine.Networking;

/// <summary>
/// The tunnel's framing. Every frame starts with one member tag: a member sends [tag of the receiver][data], the
/// relay delivers [tag of the sender][data] on the same channel and delivery method. Tag 255 is the relay's own:
/// towards the relay it carries a command, from the relay a notice, each one byte with a client id after it.
/// </summary>
public static class RelayFrame
{
    public const byte HostTag = 0;
    public const byte GuestTag = 1;
    public const byte RelayTag = 255;

    /// <summary>Largest frame the relay forwards (tag included); a larger one closes the sender's connection.</summary>
    public const int MaxFrameBytes = 16 * 1024;

    /// <summary>Channels of every connection to the relay; frames keep the channel they came on.</summary>
    public const byte ChannelCount = 4;

    /// <summary>The channel of the relay's notices and of the reliable frames that must follow them in order.</summary>
    public const byte ControlChannel = 0;

    /// <summary>Enough fragments for the largest frame, so nobody can make the library reassemble more.</summary>
    public const int MaxFragments = 64;

    public const int NoticeLength = 1 + 1 + sizeof(ulong);

    /// <summary>
    /// What a waiting channel is nudged with: the relay's tag alone, which is no command and no notice, so both ends
    /// drop it. It must not be empty: the library packs small reliable packets into one, and an empty one ends the
    /// unpacking at the receiver, which loses every packet packed after it while acknowledging them all.
    /// </summary>
    public static ReadOnlySpan<byte> Nudge => [RelayTag];

    /// <summary>The host's own client id; guests get 1, 2, … in the order they joined the room, never reused in it.</summary>
    public const ulong HostClientId = 0;

    public static bool IsReliable(LiteNetLib.DeliveryMethod delivery) =>
        delivery is LiteNetLib.DeliveryMethod.ReliableOrdered or LiteNetLib.DeliveryMethod.ReliableUnordered or LiteNetLib.DeliveryMethod.ReliableSequenced;

    public static void WriteNotice(Span<byte> frame, RelayNotice notice, ulong clientId)
    {
        frame[0] = RelayTag;
        frame[1] = (byte)notice;
        BinaryPrimitives.WriteUInt64LittleEndian(frame[2..], clientId);
    }

    public static bool TryReadNotice(ReadOnlySpan<byte> frame, out RelayNotice notice, out ulong clientId)
    {
        notice = default;
        clientId = 0;
        if (frame.Length != NoticeLength || frame[0] != RelayTag || !Enum.IsDefined((RelayNotice)frame[1]))
        {
            return false;
        }

        notice = (RelayNotice)frame[1];
        clientId = BinaryPrimitives.ReadUInt64LittleEndian(frame[2..]);
        return true;
    }
}

/// <summary>What the relay says of its own (after tag 255), and what the host commands it (kick).</summary>
public enum RelayNotice : byte
{
    /// <summary>To a guest, first after it has said it is <see cref="Ready"/>: its client id.</summary>
    Welcome = 1,

    /// <summary>To the host: a guest with this id is in the room.</summary>
    GuestJoined = 2,

    /// <summary>To the host: the guest with this id has left.</summary>
    GuestLeft = 3,

    /// <summary>From the host: send the guest with this id away.</summary>
    Kick = 4,

    /// <summary>
    /// From a guest, once its library reports the connection: it can hear the relay now. Its library sends the
    /// connection request before it records the connection, so a reply in that gap finds no connection there and
    /// makes the library tear the relay's end down and start a new one (a guest admitted twice).
    /// </summary>
    Ready = 5,
}
