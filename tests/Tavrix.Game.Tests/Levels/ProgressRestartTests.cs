using System.Diagnostics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Storage;
using Tavrix.Game.Tests.Save;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Levels;

/// <summary>Progress written by one run of the game is there for the next: a separate process plays, this one reads.</summary>
public sealed class ProgressRestartTests
{
    [Fact]
    public async Task A_level_finished_in_one_process_is_in_the_progress_another_process_reads()
    {
        using var data = new DataFolderFixture();
        var game = Path.Combine(AppContext.BaseDirectory, "Tavrix.dll");
        var solution = ContentStore.PathOf("solutions/Level-001-001.input");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                game, "--headless", "--scene", "Level-001-001", "--input", solution, "--frames", "420",
                "--data-dir", data.Root, "--content", ContentStore.Root, "--log-level", "Warning",
            },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using (var run = Process.Start(start)!)
        {
            var errors = run.StandardError.ReadToEndAsync();
            var output = run.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await run.WaitForExitAsync(timeout.Token);
            await output;
            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}: {await errors}");
        }

        DataFolder.Current = new DataFolder(data.Root);
        GameData.ResetForTests();
        Assert.Equal(3, (int?)GameData.GetLevelData(1, 1)?.Stars);
    }
}
