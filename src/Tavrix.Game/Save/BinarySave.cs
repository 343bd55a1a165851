using System.Globalization;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;
using Tavrix.Save;

namespace Corvane.Save;

/// <summary>
/// Keeps the progress list in "data/&lt;name&gt;.data" under the persistent data folder, as an MS-NRBF stream.
/// Every save replaces the file atomically and first copies the previous good file to "&lt;name&gt;.data.bak".
/// A file that cannot be used is moved aside as "&lt;name&gt;.data.corrupt-yyyyMMdd-HHmmss" and the backup takes
/// its place, so a damaged file never stops the game and a readable one is never replaced by nothing.
/// </summary>
public static class BinarySave
{
    /// <summary>Far above any real progress file (a record takes about 20 bytes).</summary>
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    private const string FolderName = "data";
    private const string Extension = ".data";

    /// <summary>Writes <paramref name="data"/>, a list of <see cref="LevelData"/>; a failure is logged and the data stays with the caller.</summary>
    public static void Save<T>(T data, string name)
    {
        var levels = data as List<LevelData> ?? throw new NotSupportedException(
            $"The binary save keeps a List<LevelData>; {typeof(T).Name} has no binary form.");
        var path = PathOf(name);
        try
        {
            KeepPreviousFile(path);
            AtomicFile.Write(path, stream => NrbfWriter.Write(stream, levels));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the progress to '{path}' ({exception.Message}); it stays in memory and is saved " +
                "again with the next result. Check that the data folder is writable and the disk has space.");
        }
    }

    /// <summary>
    /// The list kept under <paramref name="name"/>, or null when there is none (nothing saved yet, or neither the
    /// file nor its backup can be used).
    /// </summary>
    public static T? Load<T>(string name)
    {
        if (!typeof(T).IsAssignableFrom(typeof(List<LevelData>)))
        {
            throw new NotSupportedException($"The binary save keeps a List<LevelData>; it cannot load a {typeof(T).Name}.");
        }

        var path = PathOf(name);
        if (!Directory.Exists(Path.GetDirectoryName(path)))
        {
            Log.Warning("Directory does not exist");
            return default;
        }

        if (!File.Exists(path))
        {
            Log.Warning("File does not exist");
            return default;
        }

        var levels = Read(path, out _, out var problem) ?? Recover(path, problem);
        return (T?)(object?)levels;
    }

    private static string PathOf(string name) => Path.Combine(DataFolder.Current.Root, FolderName, name + Extension);

    private static string BackupOf(string path) => path + ".bak";

    /// <summary>Copies a good current file to the backup; moves an unusable one aside so it is not lost either.</summary>
    private static void KeepPreviousFile(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        if (Read(path, out var content, out var problem) is not null)
        {
            AtomicFile.Write(BackupOf(path), stream => stream.Write(content));
            return;
        }

        var movedTo = MoveAside(path);
        Log.Warning($"Progress file '{path}' was unusable before saving: {problem}. It was moved to '{movedTo}' and a new one is written.");
    }

    private static List<LevelData>? Recover(string path, string problem)
    {
        string where;
        var movedAside = false;
        try
        {
            where = $"It was moved to '{MoveAside(path)}'";
            movedAside = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            where = $"It could not be moved aside ({exception.Message}) and is left in place; the next save tries again";
        }

        var backup = BackupOf(path);
        var hasBackup = File.Exists(backup);
        var content = Array.Empty<byte>();
        var backupProblem = string.Empty;
        var levels = hasBackup ? Read(backup, out content, out backupProblem) : null;
        if (levels is not null && movedAside)
        {
            // Back in place at once, so the next start finds the progress even if nothing is saved before then.
            Restore(path, content);
        }

        var outcome = levels is not null ? $"the progress continues from the backup '{backup}'"
            : hasBackup ? $"the backup '{backup}' is unusable too ({backupProblem}), so the progress starts empty"
            : "there is no backup, so the progress starts empty";
        Log.Warning($"Progress file '{path}' is unusable: {problem}. {where}; {outcome}.");
        return levels;
    }

    private static void Restore(string path, byte[] content)
    {
        try
        {
            AtomicFile.Write(path, stream => stream.Write(content));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The backup could not be copied back to '{path}' ({exception.Message}); it is used for this run and kept.");
        }
    }

    /// <summary>The records in the file at <paramref name="path"/>, or null with the reason; never throws for a bad file.</summary>
    private static List<LevelData>? Read(string path, out byte[] content, out string problem)
    {
        content = [];
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"it is {length} bytes long, far more than a progress file can be");
                return null;
            }

            content = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read ({exception.Message})";
            return null;
        }

        return NrbfLevelReader.TryRead(content, out problem);
    }

    /// <summary>Renames the file to "name.corrupt-yyyyMMdd-HHmmss", with "-2", "-3", ... when that name is taken.</summary>
    private static string MoveAside(string path)
    {
        var stamped = $"{path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = stamped;
        for (var attempt = 2; File.Exists(target) || Directory.Exists(target); attempt++)
        {
            target = string.Create(CultureInfo.InvariantCulture, $"{stamped}-{attempt}");
        }

        File.Move(path, target, overwrite: false);
        return target;
    }
}
