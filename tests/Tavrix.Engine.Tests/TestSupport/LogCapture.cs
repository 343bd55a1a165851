using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Tests.TestSupport;

/// <summary>Collects every log message raised while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogMessage> messages = [];

    public LogCapture() => Log.MessageLogged += OnMessage;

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
        lock (messages)
        {
            messages.Add(message);
        }
    }
}
