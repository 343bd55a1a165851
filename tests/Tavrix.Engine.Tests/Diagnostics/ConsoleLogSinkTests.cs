/*
 * Checks what ConsoleLogSink writes to the TextWriter it is given. A sink receives the messages of
 * the static Log class from its construction until it is disposed, so the tests create one, log
 * through Log and then read the text. They cover the level tags, the minimum level, its default
 * and the silence after disposal.
 */
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Tests.Diagnostics;

public sealed class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Info, "[INFO] jumped")]
    [InlineData(LogLevel.Warning, "[WARN] jumped")]
    [InlineData(LogLevel.Error, "[ERROR] jumped")]
    public void Writes_the_level_tag_and_the_text(LogLevel level, string expectedFirstLine)
    {
        using var output = new StringWriter();
        using (new ConsoleLogSink(output, LogLevel.Info))
        {
            // The stack goes in with three spaces before each "at" and is expected with four, so
            // the sink indents the lines anew. Only errors print it; for the other levels the rest
            // of the output must be empty.
            Log.Write(level, "jumped", "   at Game.Jump()\n   at Game.Update()");
        }

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expectedFirstLine, lines[0]);
        var expectedStack = level == LogLevel.Error ? new[] { "    at Game.Jump()", "    at Game.Update()" } : [];
        Assert.Equal(expectedStack, lines[1..]);
    }

    [Theory]
    [InlineData(LogLevel.Info, "[INFO] info|[WARN] warning|[ERROR] error")]
    [InlineData(LogLevel.Warning, "[WARN] warning|[ERROR] error")]
    [InlineData(LogLevel.Error, "[ERROR] error")]
    public void Shows_only_its_level_and_above(LogLevel minimum, string expected)
    {
        // Other tests log at the same time: only this test's lines count.
        var tag = $" {Guid.NewGuid():N}";
        using var output = new StringWriter();
        using (new ConsoleLogSink(output, minimum))
        {
            Log.Info("info" + tag);
            Log.Warning("warning" + tag);
            Log.Error("error" + tag, withStackTrace: false);
        }

        // Keeps the lines that end with this test's tag and cuts the tag off, so that "[WARN]
        // warning" is left to compare.
        var lines = output.ToString().Split(Environment.NewLine).Where(line => line.EndsWith(tag, StringComparison.Ordinal)).Select(line => line[..^tag.Length]);
        Assert.Equal(expected, string.Join('|', lines));
    }

    [Fact]
    public void Shows_warnings_and_errors_unless_told_otherwise()
    {
        using var sink = new ConsoleLogSink(TextWriter.Null);
        // The constructor was given no level, so this is its default.
        Assert.Equal(LogLevel.Warning, sink.MinimumLevel);
    }

    [Fact]
    public void Writes_nothing_once_disposed()
    {
        using var output = new StringWriter();
        new ConsoleLogSink(output).Dispose();

        Log.Info("after dispose");

        Assert.Empty(output.ToString());
    }
}
