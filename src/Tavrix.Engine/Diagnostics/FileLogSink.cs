using System.Globalization;
using System.Text;

namespace Tavrix.Engine.Diagnostics;

/// <summary>
/// Writes every log message to one file per run ("tavrix-yyyyMMdd-HHmmss.log") in a logs folder and keeps only
/// the newest runs. Messages may arrive from any thread; each line is flushed so a crash loses nothing.
/// When the folder cannot be used, the sink says so once on the console and logs nothing to disk.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const int DefaultKeptRuns = 5;
    private const string FilePrefix = "tavrix-";
    private const string FileExtension = ".log";
    private const string StampFormat = "yyyyMMdd-HHmmss";

    private readonly object gate = new();
    private readonly TextWriter console;
    private StreamWriter? writer;
    private bool disposed;

    /// <summary>Starts a new run log in <paramref name="logsFolder"/>, keeping <paramref name="keptRuns"/> runs in all.</summary>
    public FileLogSink(string logsFolder, int keptRuns = DefaultKeptRuns)
        : this(logsFolder, keptRuns, Console.Error)
    {
    }

    /// <summary>As the public constructor, with the console replaced for the one-time failure notice.</summary>
    internal FileLogSink(string logsFolder, int keptRuns, TextWriter console)
    {
        this.console = console;
        try
        {
            Directory.CreateDirectory(logsFolder);
            DeleteOldRuns(logsFolder, Math.Max(1, keptRuns) - 1);
            FilePath = CreateRunFile(logsFolder, out var stream);
            writer = new StreamWriter(stream, new UTF8Encoding(false));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ReportFailure(logsFolder, exception);
            return;
        }

        Log.MessageLogged += OnMessageLogged;
    }

    /// <summary>The file this run writes to, or null when there is no file log.</summary>
    public string? FilePath { get; }

    /// <summary>False once the file could not be opened or a write failed.</summary>
    public bool IsWriting
    {
        get
        {
            lock (gate)
            {
                return writer is not null;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            Log.MessageLogged -= OnMessageLogged;
            CloseWriter();
        }
    }

    private static string CreateRunFile(string logsFolder, out FileStream stream)
    {
        var stamp = DateTime.Now.ToString(StampFormat, CultureInfo.InvariantCulture);
        for (var attempt = 1; ; attempt++)
        {
            // Two runs started in the same second get "-2", "-3", ... rather than sharing a file.
            var suffix = attempt == 1 ? string.Empty : $"-{attempt.ToString(CultureInfo.InvariantCulture)}";
            var path = Path.Combine(logsFolder, FilePrefix + stamp + suffix + FileExtension);
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                return path;
            }
            catch (IOException) when (File.Exists(path) && attempt < 1000)
            {
            }
        }
    }

    private static void DeleteOldRuns(string logsFolder, int keep)
    {
        var runs = Directory.GetFiles(logsFolder, FilePrefix + "*" + FileExtension)
            .Select(path => (Path: path, Key: RunKey(Path.GetFileName(path))))
            .Where(run => run.Key is not null)
            .OrderByDescending(run => run.Key!.Value.Stamp, StringComparer.Ordinal)
            .ThenByDescending(run => run.Key!.Value.Attempt)
            .Skip(keep);
        foreach (var run in runs)
        {
            try
            {
                File.Delete(run.Path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Another process may still hold an old log open; it goes at a later start.
            }
        }
    }

    /// <summary>Orders run files by their time stamp and same-second counter; other files are not runs.</summary>
    private static (string Stamp, int Attempt)? RunKey(string fileName)
    {
        if (!fileName.StartsWith(FilePrefix, StringComparison.Ordinal) || !fileName.EndsWith(FileExtension, StringComparison.Ordinal))
        {
            return null;
        }

        var core = fileName[FilePrefix.Length..^FileExtension.Length];
        if (core.Length < StampFormat.Length)
        {
            return null;
        }

        var stamp = core[..StampFormat.Length];
        if (!DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return null;
        }

        var rest = core[StampFormat.Length..];
        if (rest.Length == 0)
        {
            return (stamp, 1);
        }

        return rest[0] == '-' && int.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var attempt)
            ? (stamp, attempt)
            : null;
    }

    private void OnMessageLogged(LogMessage message)
    {
        var text = LogLineFormat.Format(message);
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                writer.WriteLine(text);
                writer.Flush();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                CloseWriter();
                ReportFailure(FilePath!, exception);
            }
        }
    }

    private void CloseWriter()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The disk already failed us; there is nothing left to save.
        }

        writer = null;
    }

    private void ReportFailure(string place, Exception exception)
    {
        try
        {
            console.WriteLine(
                $"{LogLineFormat.LevelTag(LogLevel.Warning)} No log file: cannot write to '{place}' ({exception.Message}). " +
                "The game goes on without a file log; check that the folder is writable or choose another data folder with --data-dir.");
        }
        catch (IOException)
        {
            // Not even the console works; stay silent rather than stop the game.
        }
    }
}
