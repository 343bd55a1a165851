namespace Tavrix.Engine.Diagnostics;

/// <summary>Writes every log message to the console's error stream while it lives.</summary>
public sealed class ConsoleLogSink : IDisposable
{
    private readonly TextWriter output;
    private readonly object gate = new();
    private bool disposed;

    public ConsoleLogSink()
        : this(Console.Error)
    {
    }

    /// <summary>Writes to <paramref name="output"/> instead of stderr (tests, embedded hosts).</summary>
    public ConsoleLogSink(TextWriter output)
    {
        this.output = output;
        Log.MessageLogged += OnMessageLogged;
    }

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
        var text = LogLineFormat.Format(message);
        lock (gate)
        {
            output.WriteLine(text);
            output.Flush();
        }
    }
}
