using System.Buffers.Binary;
using System.Text;

namespace Tavrix.Engine.Networking;

/// <summary>
/// Reads a message that came from a peer, which may be anything: a read past the end, a string that is not UTF-8
/// or a value out of range throws <see cref="NetworkMessageException"/>, which the layer turns into a dropped message
/// and a log line. Strings are decoded here, strictly, never by the library's reader (which throws out of its poll).
/// </summary>
public ref struct NetworkReader
{
    public const int MaxStringBytes = 4096;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public NetworkReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
    }

    public readonly int Remaining => data.Length - position;

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var other => throw new NetworkMessageException($"{other} is not a truth value (0 or 1)"),
    };

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(sizeof(int)));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(sizeof(uint)));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(sizeof(long)));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(sizeof(ulong)));

    /// <summary>A finite number; NaN and infinities are refused, since nothing the game sends is either.</summary>
    public float ReadSingle()
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(sizeof(float)));
        return float.IsFinite(value) ? value : throw new NetworkMessageException($"{value} is not a finite number");
    }

    public string ReadString()
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(Take(sizeof(ushort)));
        if (count > MaxStringBytes)
        {
            throw new NetworkMessageException($"a string of {count} bytes is over the {MaxStringBytes}-byte limit");
        }

        var bytes = Take(count);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new NetworkMessageException("a string is not UTF-8");
        }
    }

    /// <summary>Everything not read yet.</summary>
    public ReadOnlySpan<byte> ReadRemaining()
    {
        var rest = data[position..];
        position = data.Length;
        return rest;
    }

    /// <summary>Refuses bytes left over: a message of the right kind but the wrong shape.</summary>
    public readonly void EnsureEnd()
    {
        if (Remaining != 0)
        {
            throw new NetworkMessageException($"{Remaining} bytes more than the message holds");
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining)
        {
            throw new NetworkMessageException($"the message ends {count - Remaining} bytes early");
        }

        var span = data.Slice(position, count);
        position += count;
        return span;
    }
}

/// <summary>A message from a peer that does not read as what it claims to be; the layer drops it and logs the sender.</summary>
public sealed class NetworkMessageException(string problem) : Exception(problem);
