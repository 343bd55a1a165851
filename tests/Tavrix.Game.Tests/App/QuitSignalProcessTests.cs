using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavrix.Engine.Content;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;
using Tavrix.Game.Menus;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.App;

/// <summary>The real program stopped by a signal still tears down and saves, like a run that ends by itself.</summary>
public sealed partial class QuitSignalProcessTests
{
    /// <summary>A remembered page no list has: the world list keeps the page it really shows when it is destroyed.</summary>
    private const int PageNoListHas = 99;

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData(2, "SIGINT")]
    [InlineData(15, "SIGTERM")]
    public async Task A_signalled_game_ends_its_run_cleanly_and_keeps_what_it_stores_on_destruction(int signal, string name)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var data = new DataFolderFixture();
        var preferences = new PreferenceStore(Path.Combine(data.Root, "preferences.json"));
        preferences.SetInt(WordsSceneManager.ScrollIndexPreference, PageNoListHas);
        preferences.Save();

        // A shell that started the tests in the background may have left SIGINT ignored, which the game would inherit.
        var start = new ProcessStartInfo("env")
        {
            ArgumentList =
            {
                "--default-signal=INT", "dotnet", Path.Combine(AppContext.BaseDirectory, "Tavrix.dll"),
                "--headless", "--scene", SceneNames.WordsScene, "--frames", "100000000",
                "--data-dir", data.Root, "--content", ContentStore.Root,
            },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Patience);
        await WaitForLogLine(data.Root, "First frame of", game, timeout.Token);

        Assert.Equal(0, Kill(game.Id, signal));
        await game.WaitForExitAsync(timeout.Token);
        await output;

        Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}: {await errors}");
        Assert.Contains(Directory.GetFiles(Path.Combine(data.Root, "logs"), "*.log"), file => ReadShared(file).Contains($"{name} received: the run ends after this frame.", StringComparison.Ordinal));
        var stored = new PreferenceStore(Path.Combine(data.Root, "preferences.json")).GetInt(WordsSceneManager.ScrollIndexPreference, PageNoListHas);
        Assert.InRange(stored, 0, PageNoListHas - 1);
    }

    private static async Task WaitForLogLine(string dataRoot, string text, Process game, CancellationToken cancel)
    {
        var logs = Path.Combine(dataRoot, "logs");
        while (true)
        {
            Assert.False(game.HasExited, $"the game ended early with {(game.HasExited ? game.ExitCode : 0)}");
            if (Directory.Exists(logs) && Directory.GetFiles(logs, "*.log").Any(file => ReadShared(file).Contains(text, StringComparison.Ordinal)))
            {
                return;
            }

            await Task.Delay(50, cancel);
        }
    }

    private static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
