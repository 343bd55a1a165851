using System.Buffers.Binary;
using System.Text;

namespace Tavrix.Engine.Networking;

/// <summary>
/// Builds a message in a buffer that grows once and is then reused: little-endian numbers, strings as UTF-8 after
/// their byte count (16 bits). Read back with <see cref="NetworkReader"/>.
/// </summary>
public sealed class NetworkWriter
{
    private byte[] buffer = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void WriteByte(byte value) => Take(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(sizeof(int)), value);

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(sizeof(uint)), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(sizeof(long)), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(sizeof(ulong)), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(sizeof(float)), value);

    /// <summary>At most <see cref="NetworkReader.MaxStringBytes"/> bytes of UTF-8; a longer string throws (a caller's mistake).</summary>
    public void WriteString(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > NetworkReader.MaxStringBytes)
        {
            throw new ArgumentException($"A string of {count} UTF-8 bytes is too long for a message (at most {NetworkReader.MaxStringBytes}).", nameof(value));
        }

        BinaryPrimitives.WriteUInt16LittleEndian(Take(sizeof(ushort)), (ushort)count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>Raw bytes with no count: only as the last part of a message (read with <see cref="NetworkReader.ReadRemaining"/>).</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    internal void Overwrite(int index, byte value)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Length);
        buffer[index] = value;
    }

    private Span<byte> Take(int count)
    {
        if (Length + count > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        }

        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
