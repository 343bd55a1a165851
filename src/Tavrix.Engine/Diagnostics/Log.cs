using System.Diagnostics;

namespace Tavrix.Engine.Diagnostics;

/// <summary>
/// The process-wide debug log. Listeners subscribe to <see cref="MessageLogged"/>; sinks (console, file)
/// are just listeners. A listener that throws is dropped from that message, never from the game.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Messages below this level are not delivered.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static event Action<LogMessage>? MessageLogged;

    public static void Info(string text) => Write(LogLevel.Info, text, null);

    public static void Warning(string text) => Write(LogLevel.Warning, text, null);

    /// <summary>An error; the caller's stack trace is attached unless the text alone says what to do.</summary>
    public static void Error(string text, bool withStackTrace = true) =>
        Write(LogLevel.Error, text, withStackTrace ? new StackTrace(1, true).ToString() : null);

    /// <summary>Logs an exception as an error with its own stack trace.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}", exception.ToString());

    public static void Write(LogLevel level, string text, string? stackTrace)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var message = new LogMessage(level, text, stackTrace ?? string.Empty, DateTime.Now);
        Action<LogMessage>? listeners;
        lock (Gate)
        {
            listeners = MessageLogged;
        }

        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogMessage>)listener)(message);
            }
            catch (Exception)
            {
                // A broken listener must not take the log (or the game) down with it.
            }
        }
    }
}
