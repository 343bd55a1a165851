using System.Text;

namespace Tavrix.Engine.Diagnostics;

/// <summary>The text form of a log message shared by the console and the file sink.</summary>
public static class LogLineFormat
{
    private const string StackIndent = "    ";

    /// <summary>"[INFO] text", "[WARN] text" or "[ERROR] text", with an error's stack trace indented on the lines below.</summary>
    public static string Format(LogMessage message)
    {
        var line = $"{LevelTag(message.Level)} {message.Text}";
        if (message.Level != LogLevel.Error || string.IsNullOrWhiteSpace(message.StackTrace))
        {
            return line;
        }

        var builder = new StringBuilder(line);
        foreach (var frame in message.StackTrace.Split('\n'))
        {
            var trimmed = frame.Trim();
            if (trimmed.Length > 0)
            {
                builder.Append(Environment.NewLine).Append(StackIndent).Append(trimmed);
            }
        }

        return builder.ToString();
    }

    public static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[WARN]",
        LogLevel.Error => "[ERROR]",
        _ => "[INFO]",
    };
}
