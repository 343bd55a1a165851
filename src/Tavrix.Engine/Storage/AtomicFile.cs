using System.Text;

namespace Tavrix.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or power cut leaves either the old or the new content, never a mix:
/// the content goes to a temporary file in the same folder, is flushed to the disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    private const string TemporaryExtension = ".tmp";

    // The temporary file's name is ".<file name>.<32 hex digits>.tmp".
    private const int GuidLength = 32;

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) =>
        Write(path, stream => stream.Write(Utf8NoBom.GetBytes(text)));

    /// <summary>
    /// Creates the folder when missing, lets <paramref name="writeContent"/> fill a temporary file and moves it
    /// over <paramref name="path"/>. Throws the I/O error when any step fails; the target is then untouched.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException($"'{path}' has no folder.", nameof(path));
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $"{TemporaryPrefix(fullPath)}{Guid.NewGuid():N}{TemporaryExtension}");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> left behind when the process was killed
    /// mid-write, and answers how many. A temporary file still being written by another process is locked and stays.
    /// </summary>
    public static int RemoveLeftovers(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (folder is null || !Directory.Exists(folder))
        {
            return 0;
        }

        var prefix = TemporaryPrefix(fullPath);
        var removed = 0;
        foreach (var leftover in Directory.EnumerateFiles(folder, prefix + "*" + TemporaryExtension))
        {
            if (Path.GetFileName(leftover).Length != prefix.Length + GuidLength + TemporaryExtension.Length)
            {
                continue;
            }

            try
            {
                // The writer holds the file exclusively until it is renamed; opening it so proves nobody writes it.
                using (new FileStream(leftover, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose))
                {
                }

                removed++;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Being written right now, or not ours to delete: left alone.
            }
        }

        return removed;
    }

    private static string TemporaryPrefix(string fullPath) => $".{Path.GetFileName(fullPath)}.";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A left-over temporary file is harmless; the real error is the one rethrown.
        }
    }
}
