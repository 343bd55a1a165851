using System.Globalization;
using System.Text;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;
using Tavrix.Save;

namespace Corvane.Save;

/// <summary>
/// Keeps the progress list in "data/&lt;name&gt;.data" under the persistent data folder, as an MS-NRBF stream with a
/// checksum beside it (see <see cref="ProgressChecksum"/>). Every save replaces the file atomically and first copies
/// the previous file, when it is good, to "&lt;name&gt;.data.bak". A file that is missing or cannot be used is replaced
/// from the backup; a file that cannot be used or needed repairs is kept as "&lt;name&gt;.data.corrupt-yyyyMMdd-HHmmss".
/// So a damaged file never stops the game, is never lost, and never takes the place of a good backup.
/// </summary>
public static class BinarySave
{
    /// <summary>Far above any real progress file (a record takes about 20 bytes).</summary>
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    private const string FolderName = "data";
    private const string Extension = ".data";

    /// <summary>A file with thousands of repairs is described by its first few.</summary>
    private const int RepairsShown = 5;

    /// <summary>Writes <paramref name="data"/>, a list of <see cref="LevelData"/>; a failure is logged and the data stays with the caller.</summary>
    public static void Save<T>(T data, string name)
    {
        var levels = data as List<LevelData> ?? throw new NotSupportedException(
            $"The binary save keeps a List<LevelData>; {typeof(T).Name} has no binary form.");
        var path = PathOf(name);
        try
        {
            using var stream = new MemoryStream();
            NrbfWriter.Write(stream, levels);
            KeepPreviousFile(path);
            WriteWithChecksum(path, stream.ToArray());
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

        RemoveLeftovers(path);
        var file = ProgressReading.Of(path);
        if (file.IsClean)
        {
            return (T?)(object?)file.Levels;
        }

        var backup = file.IsTrusted ? null : ProgressReading.Of(BackupOf(path));
        if (!file.Present && backup is { Present: false })
        {
            Log.Warning("File does not exist");
            return default;
        }

        return (T?)(object?)Recover(file, backup);
    }

    private static string PathOf(string name) => Path.Combine(DataFolder.Current.Root, FolderName, name + Extension);

    private static string BackupOf(string path) => path + ".bak";

    /// <summary>Copies a good current file to the backup; moves an unusable one aside so it is not lost either.</summary>
    private static void KeepPreviousFile(string path)
    {
        var current = ProgressReading.Of(path);
        if (!current.Present)
        {
            return;
        }

        if (current.IsClean)
        {
            WriteWithChecksum(BackupOf(path), current.Content);
            return;
        }

        var movedTo = StoredFile.MoveAside(path);
        Log.Warning($"Progress file '{path}' was unusable before saving: {Damage(current)}. It was moved to '{movedTo}' and a new one is written.");
    }

    /// <summary>
    /// Goes on with the repaired file, else the backup, else whatever records could be read of either; keeps every
    /// damaged file aside, puts what is used in the file's place and logs it all in one warning.
    /// </summary>
    private static List<LevelData>? Recover(ProgressReading file, ProgressReading? backup)
    {
        var source = file.IsTrusted ? file
            : backup!.IsTrusted ? backup
            : file.Levels is not null ? file
            : backup.Levels is not null ? backup
            : null;

        var report = new StringBuilder();
        bool fileOutOfTheWay;
        if (file.IsTrusted)
        {
            report.Append(CultureInfo.InvariantCulture, $"Progress file '{file.Path}' needed repairs: {Repairs(file)}. ");
            fileOutOfTheWay = KeepAside(file, "The original", report);
            report.Append(fileOutOfTheWay ? "; the repaired progress takes its place." : "; the repaired progress is used for this run.");
        }
        else
        {
            report.Append(CultureInfo.InvariantCulture, $"Progress file '{file.Path}' ");
            if (file.Present)
            {
                report.Append(CultureInfo.InvariantCulture, $"is unusable: {file.Problem}. ");
                fileOutOfTheWay = KeepAside(file, "It", report);
                report.Append("; ");
            }
            else
            {
                report.Append("is missing; ");
                fileOutOfTheWay = true;
            }

            report.Append(Outcome(file, backup!, source));
        }

        if (source is not null && fileOutOfTheWay)
        {
            // Back in place at once, so the next start finds the progress even if nothing is saved before then.
            Restore(file.Path, source.ContentToRestore());
        }

        Log.Warning(report.ToString());
        return source?.Levels;
    }

    private static string Outcome(ProgressReading file, ProgressReading backup, ProgressReading? source)
    {
        var outcome = new StringBuilder();
        if (backup.IsTrusted)
        {
            outcome.Append(CultureInfo.InvariantCulture, $"the progress continues from the backup '{backup.Path}'");
            if (!backup.IsClean)
            {
                outcome.Append(CultureInfo.InvariantCulture, $", which needed repairs: {Repairs(backup)} (");
                KeepAside(backup, "the original", outcome);
                outcome.Append(')');
            }

            return outcome.Append('.').ToString();
        }

        if (backup.Present)
        {
            outcome.Append(CultureInfo.InvariantCulture, $"the backup '{backup.Path}' is unusable too ({backup.Problem}; ");
            KeepAside(backup, "it", outcome);
            outcome.Append("), so ");
        }
        else
        {
            outcome.Append("there is no backup, so ");
        }

        if (source is null)
        {
            return outcome.Append("the progress starts empty.").ToString();
        }

        outcome.Append(CultureInfo.InvariantCulture, $"the progress continues from the records that could be read of the {(ReferenceEquals(source, file) ? "file" : "backup")}");
        if (source.Repairs.Count > 0)
        {
            outcome.Append(CultureInfo.InvariantCulture, $", repaired: {Repairs(source)}");
        }

        return outcome.Append('.').ToString();
    }

    /// <summary>Moves a damaged file aside and says where to <paramref name="report"/>; false when it stays in the way.</summary>
    private static bool KeepAside(ProgressReading damaged, string subject, StringBuilder report)
    {
        try
        {
            report.Append(CultureInfo.InvariantCulture, $"{subject} was moved to '{StoredFile.MoveAside(damaged.Path)}'");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            report.Append(CultureInfo.InvariantCulture,
                $"{subject} could not be moved aside ({exception.Message}) and is left in place; the next save tries again");
            return false;
        }
    }

    private static void Restore(string path, byte[] content)
    {
        try
        {
            WriteWithChecksum(path, content);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The progress could not be put back in '{path}' ({exception.Message}); it is used for this run and saved with the next result.");
        }
    }

    private static void WriteWithChecksum(string path, byte[] content)
    {
        ProgressChecksum.WriteBefore(path, content);
        AtomicFile.Write(path, stream => stream.Write(content));
    }

    /// <summary>Deletes what saves killed mid-write left of the file, its backup and their checksums.</summary>
    private static void RemoveLeftovers(string path)
    {
        var backup = BackupOf(path);
        var removed = AtomicFile.RemoveLeftovers(path) + AtomicFile.RemoveLeftovers(backup) +
            AtomicFile.RemoveLeftovers(ProgressChecksum.SidecarOf(path)) + AtomicFile.RemoveLeftovers(ProgressChecksum.SidecarOf(backup));
        if (removed > 0)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Removed {removed} temporary files left in '{Path.GetDirectoryName(path)}' by saves that were cut off."));
        }
    }

    private static string Damage(ProgressReading reading) => reading.IsTrusted ? $"it needed repairs: {Repairs(reading)}" : reading.Problem;

    private static string Repairs(ProgressReading reading)
    {
        var shown = string.Join("; ", reading.Repairs.Take(RepairsShown));
        return reading.Repairs.Count > RepairsShown
            ? string.Create(CultureInfo.InvariantCulture, $"{shown}; and {reading.Repairs.Count - RepairsShown} more")
            : shown;
    }
}
