using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Tests.TestSupport;

/// <summary>
/// Collects the log messages raised while it lives: by default only those of the thread that made it, because a
/// worker left running by an earlier test (a file writer, a device closing) may log at any moment; tests of work that
/// logs from its own thread ask for every thread.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogMessage> messages = [];
    private readonly int? thread;

    public LogCapture(bool everyThread = false)
    {
        thread = everyThread ? null : Environment.CurrentManagedThreadId;
        Log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<LogMessage> Messages
    {
        get
        {
            lock (messages)
            {
                return [.. messages];
            }
        }
    }

    public IReadOnlyList<LogMessage> OfLevel(LogLevel level) => [.. Messages.Where(message => message.Level == level)];

    /// <summary>The texts logged at one level, in order.</summary>
    public IReadOnlyList<string> Texts(LogLevel level) => [.. OfLevel(level).Select(message => message.Text)];

    /// <summary>Forgets what was recorded so far, to look only at what follows.</summary>
    public void Clear()
    {
        lock (messages)
        {
            messages.Clear();
        }
    }

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(LogMessage message)
    {
        if (thread is { } only && only != Environment.CurrentManagedThreadId)
        {
            return;
        }

        lock (messages)
        {
            messages.Add(message);
        }
    }
}
