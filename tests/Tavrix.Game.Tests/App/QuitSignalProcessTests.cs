/*
 * Starts the game on the world list with a stored page number, sends it a real signal and checks
 * the exit code, the log and the stored page. The signal goes out only after the log shows a first
 * frame, so it meets a running game. The changed page number is the proof of a proper teardown,
 * because the list stores its page when it is destroyed.
 */
using System.Runtime.InteropServices;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;
using Tavrix.Game.Menus;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.App;

/// <summary>The real program stopped by a signal still tears down and saves, like a run that ends by itself.</summary>
public sealed partial class QuitSignalProcessTests
{
    /// <summary>A remembered page no list has: the world list keeps the page it really shows when it is destroyed.</summary>
    private const int PageNoListHas = 99;

    [Theory]
    [InlineData(2, "SIGINT")]
    [InlineData(15, "SIGTERM")]
    public async Task A_signalled_game_ends_its_run_cleanly_and_keeps_what_it_stores_on_destruction(int signal, string name)
    {
        // The signal is sent through libc's kill, so on other systems the test passes without
        // doing anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var data = new DataFolderFixture();
        var preferencesFile = Path.Combine(data.Root, "preferences.json");
        var preferences = new PreferenceStore(preferencesFile);
        preferences.SetInt(WordsSceneManager.ScrollIndexPreference, PageNoListHas);
        preferences.Save();

        // The frame count is far too high to be reached in the time allowed, so a clean exit comes
        // from the signal.
        using var game = GameProcess.Start(["--headless", "--scene", SceneNames.WordsScene, "--frames", "100000000", "--data-dir", data.Root]);
        using var timeout = new CancellationTokenSource(GameProcess.Patience);
        await WaitForLogLine(data.Root, "First frame of", game, timeout.Token);
        Assert.Equal(0, Kill(game.Id, signal));
        var (exitCode, console) = await game.Finish();

        Assert.True(exitCode == 0, $"the game exited with {exitCode}: {console}");
        Assert.Contains(LogFiles(data.Root), file => ReadShared(file).Contains($"{name} received: the run ends after this frame.", StringComparison.Ordinal));
        // A missing key reads back as 99 and fails the range 0 to 98, as does an untouched value.
        var stored = new PreferenceStore(preferencesFile).GetInt(WordsSceneManager.ScrollIndexPreference, PageNoListHas);
        Assert.InRange(stored, 0, PageNoListHas - 1);
    }

    private static string[] LogFiles(string dataRoot)
    {
        var logs = Path.Combine(dataRoot, "logs");
        return Directory.Exists(logs) ? Directory.GetFiles(logs, "*.log") : [];
    }

    private static async Task WaitForLogLine(string dataRoot, string text, GameProcess game, CancellationToken cancel)
    {
        while (!LogFiles(dataRoot).Any(file => ReadShared(file).Contains(text, StringComparison.Ordinal)))
        {
            // A game that has ended writes no more lines, so this fails at once instead of waiting
            // for the token to cancel the delay.
            Assert.False(game.HasExited, "the game ended before it was signalled");
            await Task.Delay(50, cancel);
        }
    }

    private static string ReadShared(string file)
    {
        // The running game may have its log open for writing, so this read has to share write
        // access to open the file beside it.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Returns 0 when the signal was sent and -1 on failure.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
