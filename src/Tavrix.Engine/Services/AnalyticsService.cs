using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;

namespace Tavrix.Engine.Services;

/// <summary>
/// The analytics service, kept on this machine: while its collection is on, events are appended as JSON lines
/// ({"time":…,"event":…,"parameters":{…}}) to analytics/events.jsonl in the data folder, which moves aside to
/// events.1.jsonl at 1 MB. Lines are written on a worker thread, in order, so a slow disk never stalls a frame; each
/// goes to the file of the data folder in use when the event was handed over, however late its worker runs. A folder
/// that cannot be written drops the events with one warning. One service per runtime.
/// </summary>
public sealed class AnalyticsService
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const string RotatedFileName = "events.1.jsonl";
    public const long MaxFileBytes = 1024 * 1024;

    // The service's predefined events and parameters.
    public const string EventLevelEnd = "level_end";
    public const string EventLevelUp = "level_up";
    public const string EventPostScore = "post_score";
    public const string ParameterLevelName = "level_name";
    public const string ParameterScore = "score";

    private static readonly ConditionalWeakTable<Runtime, AnalyticsService> Services = [];

    private readonly Func<string> dataRoot;
    private readonly Queue<(string File, string Line)> pending = new();
    private Task writing = Task.CompletedTask;
    private bool draining;
    private bool warnedUnwritable;

    /// <param name="dataRoot">The data folder, asked for on the caller's thread whenever an event is handed over (so nothing is made before one is).</param>
    public AnalyticsService(Func<string> dataRoot) => this.dataRoot = dataRoot;

    /// <summary>Whether events handed over are kept. On at start; the game switches it off and never on again.</summary>
    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>Events handed over while collection was on, since the start.</summary>
    public int CollectedCount { get; private set; }

    public string EventsFile => Path.Combine(dataRoot(), FolderName, FileName);

    /// <summary>The service of <paramref name="runtime"/>, writing into the process's data folder.</summary>
    public static AnalyticsService For(Runtime runtime) =>
        Services.GetValue(runtime, static _ => new AnalyticsService(static () => DataFolder.Current.Root));

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        Log.Info($"Analytics collection {(enabled ? "on" : "off")}");
    }

    /// <summary>Keeps an event when collection is on; otherwise forgets it.</summary>
    public void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        if (!CollectionEnabled)
        {
            return;
        }

        CollectedCount++;
        Enqueue(EventsFile, Line(DateTimeOffset.UtcNow, name, parameters));
    }

    /// <summary>
    /// Checks on a worker thread that the events file's folder can be made and written; the answer arrives on that thread.
    /// </summary>
    public Task<AnalyticsDependencyStatus> CheckDependenciesAsync()
    {
        var folder = Path.GetDirectoryName(EventsFile)!;
        return Task.Run(() => CheckFolder(folder));
    }

    private static AnalyticsDependencyStatus CheckFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return AnalyticsDependencyStatus.DataFolderUnwritable;
        }
    }

    /// <summary>Waits until every event handed over so far has been written (or dropped).</summary>
    public void Flush()
    {
        Task current;
        lock (pending)
        {
            current = writing;
        }

        current.Wait();
    }

    internal static string Line(DateTimeOffset time, string name, (string Name, object Value)[] parameters)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("event", name);
            writer.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                writer.WritePropertyName(key);
                JsonSerializer.Serialize(writer, value, value.GetType());
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Enqueue(string file, string line)
    {
        lock (pending)
        {
            pending.Enqueue((file, line));
            // The flag changes only under the lock, so a line is never left behind by a worker that is just stopping.
            if (!draining)
            {
                draining = true;
                writing = Task.Run(WriteAll);
            }
        }
    }

    private void WriteAll()
    {
        while (true)
        {
            (string File, string Line) next;
            lock (pending)
            {
                if (!pending.TryDequeue(out next))
                {
                    draining = false;
                    return;
                }
            }

            Append(next.File, next.Line);
        }
    }

    private void Append(string file, string line)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var bytes = Encoding.UTF8.GetByteCount(line) + 1;
            var info = new FileInfo(file);
            if (info.Exists && info.Length + bytes > MaxFileBytes)
            {
                File.Move(file, Path.Combine(info.DirectoryName!, RotatedFileName), overwrite: true);
            }

            File.AppendAllText(file, line + "\n");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!warnedUnwritable)
            {
                warnedUnwritable = true;
                Log.Warning($"Analytics events cannot be written to {file} ({exception.Message}), so they are dropped. " +
                    "Make the data folder writable or choose another with --data-dir.");
            }
        }
    }
}
