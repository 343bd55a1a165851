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
        using (new ConsoleLogSink(output))
        {
            Log.Write(level, "jumped", "   at Game.Jump()\n   at Game.Update()");
        }

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expectedFirstLine, lines[0]);
        var expectedStack = level == LogLevel.Error ? new[] { "    at Game.Jump()", "    at Game.Update()" } : [];
        Assert.Equal(expectedStack, lines[1..]);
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
