using System.Buffers.Binary;
using System.Text;
using Corvane.Save;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Save;

/// <summary>Progress files as the game writes them, and the changes the tests make to them.</summary>
internal static class ProgressBytes
{
    public static byte[] Of(params LevelData[] levels)
    {
        using var stream = new MemoryStream();
        NrbfWriter.Write(stream, [.. levels]);
        return stream.ToArray();
    }

    /// <summary>Three records: (1, 1, 3), (1, 2, 2), (2, 1, 1).</summary>
    public static byte[] Three() => Of(new LevelData(1, 1, 3), new LevelData(1, 2, 2), new LevelData(2, 1, 1));

    /// <summary>Both worlds finished, ten levels each, one to three stars.</summary>
    public static byte[] Twenty() =>
        Of([.. Enumerable.Range(0, 20).Select(i => new LevelData((short)(i / 10 + 1), (short)(i % 10 + 1), (short)(i % 3 + 1)))]);

    public static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Swaps a name for another of the same length, so every length prefix stays right.</summary>
    public static byte[] Replace(byte[] content, string name, string replacement)
    {
        Assert.Equal(name.Length, replacement.Length);
        var text = Encoding.Latin1.GetString(content);
        Assert.Contains(name, text);
        return Encoding.Latin1.GetBytes(text.Replace(name, replacement, StringComparison.Ordinal));
    }

    /// <summary>Exchanges two names of the same length.</summary>
    public static byte[] Swap(byte[] content, string first, string second)
    {
        const string Placeholder = "\u0001";
        var parked = Replace(content, first, new string(Placeholder[0], first.Length));
        return Replace(Replace(parked, second, first), new string(Placeholder[0], first.Length), second);
    }

    /// <summary>Replaces every recorded type and library name that contains <paramref name="part"/>, fixing the length prefixes.</summary>
    public static byte[] Rename(byte[] content, string part, string replacement)
    {
        string[] names = [ProgressFileTypes.List, ProgressFileTypes.LevelDataArray, ProgressFileTypes.LevelData, ProgressFileTypes.Library];
        var renamed = content;
        foreach (var name in names.Where(name => name.Contains(part, StringComparison.Ordinal)))
        {
            renamed = ReplaceBytes(renamed, Prefixed(name), Prefixed(name.Replace(part, replacement, StringComparison.Ordinal)));
        }

        Assert.NotEqual(content, renamed);
        return renamed;
    }

    /// <summary>Sets the list's count, which follows the member reference to the item array (record 9, id 3).</summary>
    public static byte[] WithCount(byte[] content, int count)
    {
        var changed = content.ToArray();
        var reference = changed.AsSpan().IndexOf((byte[])[9, 3, 0, 0, 0]);
        Assert.True(reference > 0);
        BinaryPrimitives.WriteInt32LittleEndian(changed.AsSpan(reference + 5), count);
        return changed;
    }

    /// <summary>Points the item array's reference to record <paramref name="id"/> at an object the file does not have.</summary>
    public static byte[] WithDanglingReference(byte[] content, int id)
    {
        var changed = content.ToArray();
        var reference = changed.AsSpan().IndexOf((byte[])[9, (byte)id, 0, 0, 0]);
        Assert.True(reference > 0);
        changed[reference + 1] = 0x7F;
        return changed;
    }

    /// <summary>An empty list whose item array declares <paramref name="slots"/> slots, filled by one null run or not at all.</summary>
    public static byte[] DeclaredSlots(int slots, bool withNulls)
    {
        var content = Of();
        var start = content.AsSpan().IndexOf((byte[])[7, 3, 0, 0, 0, 0, 1, 0, 0, 0]);
        Assert.True(start > 0);
        BinaryPrimitives.WriteInt32LittleEndian(content.AsSpan(start + 10), slots);
        if (!withNulls)
        {
            return content;
        }

        var nulls = new byte[5];
        nulls[0] = 14;
        BinaryPrimitives.WriteInt32LittleEndian(nulls.AsSpan(1), slots);
        return [.. content[..^1], .. nulls, content[^1]];
    }

    /// <summary>A stream whose root is a string, not a list.</summary>
    public static byte[] StringPayload()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        writer.Write((byte)6);
        writer.Write(1);
        writer.Write("not the progress");
        writer.Write((byte)11);
        return stream.ToArray();
    }

    /// <summary>The name as the format records it: its length in 7-bit groups, then its UTF-8 bytes.</summary>
    private static byte[] Prefixed(string name)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(name);
        }

        return stream.ToArray();
    }

    private static byte[] ReplaceBytes(byte[] content, byte[] pattern, byte[] replacement)
    {
        var result = new List<byte>(content.Length);
        var rest = content.AsSpan();
        int at;
        while ((at = rest.IndexOf(pattern)) >= 0)
        {
            result.AddRange(rest[..at]);
            result.AddRange(replacement);
            rest = rest[(at + pattern.Length)..];
        }

        result.AddRange(rest);
        return [.. result];
    }
}
