using Tavrix.Engine.Diagnostics;

namespace Tavrix.Game.Tests.Shared;

/// <summary>Collects every log message raised while it lives.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly List<LogMessage> messages = [];

    public LogRecorder() => Log.MessageLogged += OnMessage;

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

    public IReadOnlyList<string> Texts(LogLevel level) => [.. Messages.Where(m => m.Level == level).Select(m => m.Text)];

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
