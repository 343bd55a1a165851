using Tavrix.Engine.Storage;
using Tavrix.Save;

namespace Corvane.Save;

/// <summary>
/// One progress file (the file or its backup) read and checked once: present or not, its bytes, its records after
/// the repairs it needed, and why it cannot be trusted (it cannot be read or decoded, or its checksum differs).
/// </summary>
/// <param name="Path">Where the file is.</param>
/// <param name="Present">Whether anything is at <paramref name="Path"/>, usable or not.</param>
/// <param name="Content">The bytes as on the disk; empty when they could not be read.</param>
/// <param name="Levels">The records after repairs; null when the file could not be read or decoded.</param>
/// <param name="Problem">Why the file cannot be trusted; empty when it can (its records may still have needed repairs).</param>
/// <param name="Repairs">What had to be repaired in records that decoded.</param>
internal sealed record ProgressReading(string Path, bool Present, byte[] Content, List<LevelData>? Levels, string Problem, List<string> Repairs)
{
    public bool IsTrusted => Levels is not null && Problem.Length == 0;

    /// <summary>Trusted and needing no repair: the file can stay as it is and may become the backup.</summary>
    public bool IsClean => IsTrusted && Repairs.Count == 0;

    public static ProgressReading Of(string path)
    {
        if (!StoredFile.IsPresent(path))
        {
            return new ProgressReading(path, Present: false, [], null, "it does not exist", []);
        }

        var content = StoredFile.TryRead(path, BinarySave.MaxFileBytes, out var problem);
        if (content is null)
        {
            return new ProgressReading(path, Present: true, [], null, problem, []);
        }

        var repairs = new List<string>();
        var read = NrbfLevelReader.TryRead(content, repairs, out problem);
        if (read is null)
        {
            return new ProgressReading(path, Present: true, content, null, problem, repairs);
        }

        var levels = LevelRecordCheck.Repair(read, repairs);
        var verdict = ProgressChecksum.Check(path, content, out var checksumProblem);
        return new ProgressReading(path, Present: true, content, levels, verdict == ProgressChecksum.Verdict.Differs ? checksumProblem : string.Empty, repairs);
    }

    /// <summary>The bytes to put in place of a damaged file: these exact bytes when clean, otherwise the records written anew.</summary>
    public byte[] ContentToRestore()
    {
        if (IsClean)
        {
            return Content;
        }

        using var stream = new MemoryStream();
        NrbfWriter.Write(stream, Levels ?? []);
        return stream.ToArray();
    }
}
