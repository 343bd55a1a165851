using System.Globalization;
using System.Runtime.InteropServices;

namespace Tavrix.Engine.Storage;

/// <summary>
/// Reads files that a player or a designer can point the game at. Only plain files are opened: a named pipe
/// standing where a file is expected blocks the open forever, and a device reads without end. Reads stop at a cap.
/// </summary>
public static partial class RegularFile
{
    private const int CurrentDirectory = -100;
    private const uint TypeMask = 0x1;
    private const int StatusBytes = 256;
    private const int ModeOffset = 28;
    private const int TypeBits = 0xF000;
    private const int PlainFileType = 0x8000;

    /// <summary>
    /// The whole file, if it is a plain file (links are followed) of at most <paramref name="maxBytes"/> bytes.
    /// Otherwise an <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) says why.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        if (FindProblem(path) is { } problem)
        {
            throw new IOException(problem);
        }

        var length = new FileInfo(path).Length;
        if (length > maxBytes)
        {
            throw new IOException(TooLarge(length.ToString(CultureInfo.InvariantCulture), maxBytes));
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new MemoryStream();
        var chunk = new byte[Math.Min(maxBytes + 1, 81920)];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new IOException(TooLarge("more", maxBytes));
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>Why <paramref name="path"/> is not a plain file that can be opened, or null when it is one.</summary>
    public static string? FindProblem(string path)
    {
        if (Directory.Exists(path))
        {
            return "it is a folder, not a file";
        }

        if (!File.Exists(path))
        {
            return "the file does not exist";
        }

        return OperatingSystem.IsLinux() && TypeOf(path) is { } type && (type & TypeBits) != PlainFileType
            ? $"it is {Describe(type & TypeBits)}, not a plain file"
            : null;
    }

    /// <summary>The file-type bits of the file a path leads to, or null when the system cannot say.</summary>
    private static unsafe int? TypeOf(string path)
    {
        var status = stackalloc byte[StatusBytes];
        try
        {
            return Statx(CurrentDirectory, path, 0, TypeMask, status) == 0 ? *(ushort*)(status + ModeOffset) : null;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static string TooLarge(string size, int maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"the file holds {size} bytes, more than the {maxBytes} allowed");

    private static string Describe(int type) => type switch
    {
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "a special file",
    };

    // statx has one layout on every Linux architecture, unlike stat.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* status);
}
