using System.Globalization;

namespace Tavrix.Engine.Storage;

/// <summary>
/// A small file the game keeps between runs. It is read only when it is a regular file (a link is followed to one)
/// and at most up to a size cap, so a link to a device cannot fill the memory and a named pipe cannot stall the start;
/// a file that cannot be used is moved aside, never deleted, so the player's data survives for a look or a repair.
/// </summary>
public static class StoredFile
{
    /// <summary>True when anything is at <paramref name="path"/>: a file, a folder, a link (even a broken one), a device.</summary>
    public static bool IsPresent(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// The whole content of the regular file at <paramref name="path"/>, or null with <paramref name="problem"/>
    /// saying why not (missing, a folder, a device or pipe, a broken link, longer than <paramref name="maxBytes"/>,
    /// unreadable). Never throws for what is on the disk.
    /// </summary>
    public static byte[]? TryRead(string path, long maxBytes, out string problem)
    {
        try
        {
            var target = RegularTarget(path, out problem);
            if (target is null)
            {
                return null;
            }

            if (target.Length > maxBytes)
            {
                problem = TooLong(target.Length, maxBytes);
                return null;
            }

            // Read to the end rather than to the length seen: another process may have replaced the file since.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var content = new byte[target.Length + 1];
            var length = 0;
            int read;
            while ((read = stream.Read(content, length, content.Length - length)) > 0)
            {
                length += read;
                if (length > maxBytes)
                {
                    problem = TooLong(length, maxBytes);
                    return null;
                }

                if (length == content.Length)
                {
                    Array.Resize(ref content, (int)Math.Min(content.Length * 2L, maxBytes + 1));
                }
            }

            problem = string.Empty;
            return content[..length];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read ({exception.Message})";
            return null;
        }
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> to "name.corrupt-yyyyMMdd-HHmmss", with "-2", "-3", ... when
    /// that name is taken, and answers the new path. Throws the I/O error when it cannot be renamed.
    /// </summary>
    public static string MoveAside(string path)
    {
        var stamped = $"{path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = stamped;
        for (var attempt = 2; IsPresent(target); attempt++)
        {
            target = string.Create(CultureInfo.InvariantCulture, $"{stamped}-{attempt}");
        }

        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target, overwrite: false);
        }

        return target;
    }

    /// <summary>The regular file that <paramref name="path"/> is or links to, or null with the reason.</summary>
    private static FileInfo? RegularTarget(string path, out string problem)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            var linked = info.ResolveLinkTarget(returnFinalTarget: true);
            if (linked is null || !Path.Exists(linked.FullName))
            {
                problem = $"it is a link to '{info.LinkTarget}', which does not exist";
                return null;
            }

            info = new FileInfo(linked.FullName);
        }

        if (Directory.Exists(info.FullName))
        {
            problem = "it is a folder, not a file";
            return null;
        }

        if (!info.Exists)
        {
            problem = "it does not exist";
            return null;
        }

        // Devices, pipes and sockets report no length; a regular file of no bytes is of no use either.
        if (info.Length == 0)
        {
            problem = "it is empty or not a regular file (a device, pipe or socket)";
            return null;
        }

        problem = string.Empty;
        return info;
    }

    private static string TooLong(long length, long maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"it is at least {length} bytes long, more than the {maxBytes} bytes such a file can be");
}
