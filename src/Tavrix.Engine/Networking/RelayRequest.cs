using System.Text;

namespace Tavrix.Engine.Networking;

/// <summary>
/// What a peer asks the relay in its connection request: create a room or join one, in a region, by name.
/// Wire form: version, kind, region length, region bytes, name length, name bytes. Region and name are printable
/// ASCII without spaces, so they are compared byte for byte and need no text decoder on untrusted data.
/// </summary>
public readonly record struct RelayRequest(RelayRequestKind Kind, string Region, string RoomName)
{
    public const byte ProtocolVersion = 1;

    /// <summary>Longest region or room name; a key is typed by a person, so anything longer is not one.</summary>
    public const int MaxFieldLength = 32;

    public const int MaxEncodedLength = 4 + 2 * MaxFieldLength;

    /// <summary>Whether a region or room name can travel in a request: 1 to 32 printable ASCII characters, no space.</summary>
    public static bool IsValidField(string text)
    {
        if (text.Length is 0 or > MaxFieldLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is < '!' or > '~')
            {
                return false;
            }
        }

        return true;
    }

    public byte[] Encode()
    {
        if (!IsValidField(Region) || !IsValidField(RoomName))
        {
            throw new ArgumentException($"Region \"{Region}\" and room \"{RoomName}\" must each be 1-{MaxFieldLength} printable ASCII characters without spaces.");
        }

        var bytes = new byte[4 + Region.Length + RoomName.Length];
        bytes[0] = ProtocolVersion;
        bytes[1] = (byte)Kind;
        bytes[2] = (byte)Region.Length;
        Encoding.ASCII.GetBytes(Region, bytes.AsSpan(3));
        bytes[3 + Region.Length] = (byte)RoomName.Length;
        Encoding.ASCII.GetBytes(RoomName, bytes.AsSpan(4 + Region.Length));
        return bytes;
    }

    /// <summary>Reads a request from untrusted bytes; false for anything that is not exactly one well-formed request.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out RelayRequest request)
    {
        request = default;
        if (data.Length < 4 || data.Length > MaxEncodedLength || data[0] != ProtocolVersion
            || data[1] is not ((byte)RelayRequestKind.Create or (byte)RelayRequestKind.Join))
        {
            return false;
        }

        var rest = data[2..];
        if (!TryReadField(ref rest, out var region) || !TryReadField(ref rest, out var roomName) || !rest.IsEmpty)
        {
            return false;
        }

        request = new RelayRequest((RelayRequestKind)data[1], region, roomName);
        return true;
    }

    private static bool TryReadField(ref ReadOnlySpan<byte> data, out string field)
    {
        field = string.Empty;
        if (data.IsEmpty || data[0] is 0 or > MaxFieldLength || data.Length < 1 + data[0])
        {
            return false;
        }

        var bytes = data.Slice(1, data[0]);
        foreach (var b in bytes)
        {
            if (b is < (byte)'!' or > (byte)'~')
            {
                return false;
            }
        }

        field = Encoding.ASCII.GetString(bytes);
        data = data[(1 + bytes.Length)..];
        return true;
    }
}

public enum RelayRequestKind : byte
{
    Create = 1,
    Join = 2,
}
