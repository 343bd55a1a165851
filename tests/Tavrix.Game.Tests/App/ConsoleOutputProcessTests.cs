/*
 * Starts the game as a separate process and checks what reaches its console and its log file. Each
 * test gives the process a data folder of its own, so the log found there comes from that run
 * alone. Finish is awaited before the exit code and console text are judged, and the console text
 * doubles as the message of a failed run.
 */
using Tavrix.Engine.Audio;
using Tavrix.Engine.Hosting;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.App;

/// <summary>The console carries what a player should read; the log file carries everything.</summary>
public sealed class ConsoleOutputProcessTests
{
    private const string StartLine = "[INFO] Tavrix starting";

    [Theory]
    [InlineData(null, false)]
    [InlineData("Warning", false)]
    [InlineData("Info", true)]
    public async Task Information_reaches_the_console_only_when_asked_for_and_the_log_file_always(string? level, bool onConsole)
    {
        using var data = new DataFolderFixture();
        List<string> arguments = ["--headless", "--frames", "5", "--data-dir", data.Root];
        // Null leaves the option out, so that row checks the default level rather than a named
        // one.
        if (level is not null)
        {
            arguments.AddRange(["--log-level", level]);
        }

        using var game = GameProcess.Start(arguments);
        var (exitCode, console) = await game.Finish();

        Assert.True(exitCode == 0, console);
        Assert.Equal(onConsole, console.Contains(StartLine, StringComparison.Ordinal));
        var log = Assert.Single(Directory.GetFiles(Path.Combine(data.Root, "logs"), "*.log"));
        Assert.Contains(StartLine, await File.ReadAllTextAsync(log));
    }

    [Fact]
    public async Task Without_a_sound_server_the_console_shows_our_one_warning_and_none_of_the_sound_library_lines()
    {
        if (WindowDisplay.FindProblem() is not null)
        {
            // No display here; CI runs the tests on a virtual one.
            return;
        }

        using var data = new DataFolderFixture();
        // The path lies in this test's own folder and nothing here creates a socket there, so
        // connecting fails even where a sound server runs.
        var noServer = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Path.Combine(data.Root, "no-sound-server") };
        using var game = GameProcess.Start(["--frames", "3", "--data-dir", data.Root], noServer);
        var (exitCode, console) = await game.Finish();

        Assert.True(exitCode == 0, console);
        var lines = console.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        // A machine with a sound card opens it through ALSA and says nothing at all.
        Assert.All(lines, line => Assert.Equal("[WARN] " + AudioSystem.NoDeviceMessage, line));
        // Assert.All passes on an empty list, so silence is accepted as well; the count catches a
        // warning printed twice.
        Assert.True(lines.Length <= 1, console);
    }
}
