using System.Security.Cryptography;
using System.Text;
using Tavrix.Engine.Storage;

namespace Corvane.Save;

/// <summary>
/// A SHA-256 of a progress file in "&lt;file&gt;.sha256" beside it, so damage that still decodes is noticed while the
/// file itself stays the plain format other readers understand. The sidecar is written just before the file and lists
/// the new content and the content it replaces, so a save cut off between the two still finds the old file listed.
/// A file without a sidecar comes from a build that wrote none and is accepted.
/// </summary>
internal static class ProgressChecksum
{
    private const string Extension = ".sha256";

    /// <summary>Two lines of 64 hex digits, with room to spare.</summary>
    private const long MaxSidecarBytes = 1024;

    public enum Verdict
    {
        Matches,
        Absent,
        Differs,
    }

    public static string SidecarOf(string path) => path + Extension;

    /// <summary>Whether the sidecar of <paramref name="path"/> lists <paramref name="content"/>; for a mismatch, <paramref name="problem"/> says what is wrong.</summary>
    public static Verdict Check(string path, byte[] content, out string problem)
    {
        problem = string.Empty;
        var sidecar = SidecarOf(path);
        if (!StoredFile.IsPresent(sidecar))
        {
            return Verdict.Absent;
        }

        var listed = StoredFile.TryRead(sidecar, MaxSidecarBytes, out var sidecarProblem);
        if (listed is null)
        {
            problem = $"its checksum file '{sidecar}' cannot be used ({sidecarProblem})";
            return Verdict.Differs;
        }

        var checksum = Checksum(content);
        foreach (var line in Encoding.ASCII.GetString(listed).Split('\n'))
        {
            if (line.Trim() == checksum)
            {
                return Verdict.Matches;
            }
        }

        problem = $"its content does not match the checksum in '{sidecar}', so it changed after it was saved";
        return Verdict.Differs;
    }

    /// <summary>Writes the sidecar for <paramref name="content"/>, which is about to replace the file at <paramref name="path"/>.</summary>
    public static void WriteBefore(string path, byte[] content)
    {
        var lines = new StringBuilder().Append(Checksum(content)).Append('\n');
        var replaced = StoredFile.IsPresent(path) ? StoredFile.TryRead(path, BinarySave.MaxFileBytes, out _) : null;
        if (replaced is not null)
        {
            lines.Append(Checksum(replaced)).Append('\n');
        }

        AtomicFile.WriteAllText(SidecarOf(path), lines.ToString());
    }

    private static string Checksum(byte[] content) => Convert.ToHexStringLower(SHA256.HashData(content));
}
