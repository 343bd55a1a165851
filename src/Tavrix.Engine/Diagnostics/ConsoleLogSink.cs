namespace Tavrix.Engine.Diagnostics;

/// <summary>
/// Writes log messages from <see cref="MinimumLevel"/> up to the console's error stream while it lives; by default
/// warnings and errors, since information lines are for the log file.
/// </summary>
public sealed class ConsoleLogSink : IDisposable
{
    private readonly TextWriter output;
    private readonly object gate = new();
    private bool disposed;

    public ConsoleLogSink(LogLevel minimumLevel = LogLevel.Warning)
        : this(Console.Error, minimumLevel)
    {
    }

    /// <summary>Writes to <paramref name="output"/> instead of stderr (tests, embedded hosts).</summary>
    public ConsoleLogSink(TextWriter output, LogLevel minimumLevel = LogLevel.Warning)
    {
        this.output = output;
        MinimumLevel = minimumLevel;
        Log.MessageLogged += OnMessageLogged;
    }

    public LogLevel MinimumLevel { get; }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Log.MessageLogged -= OnMessageLogged;
    }

    private void OnMessageLogged(LogMessage message)
    {
        if (message.Level < MinimumLevel)
        {
            return;
        }

        var text = LogLineFormat.Format(message);
        lock (gate)
        {
            output.WriteLine(text);
            output.Flush();
        }
    }
}
