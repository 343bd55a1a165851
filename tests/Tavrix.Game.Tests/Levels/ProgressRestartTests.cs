using Tavrix.Engine.Content;
using Tavrix.Engine.Storage;
using Tavrix.Game.Tests.Save;
using Tavrix.Game.Tests.TestSupport;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Levels;

/// <summary>Progress written by one run of the game is there for the next: a separate process plays, this one reads.</summary>
public sealed class ProgressRestartTests
{
    [Fact]
    public async Task A_level_finished_in_one_process_is_in_the_progress_another_process_reads()
    {
        using var data = new DataFolderFixture();
        var solution = ContentStore.PathOf("solutions/Level-001-001.input");
        using (var run = GameProcess.Start(["--headless", "--scene", "Level-001-001", "--input", solution, "--frames", "420", "--data-dir", data.Root]))
        {
            var (exitCode, console) = await run.Finish();
            Assert.True(exitCode == 0, $"the game exited with {exitCode}: {console}");
        }

        DataFolder.Current = new DataFolder(data.Root);
        GameData.ResetForTests();
        Assert.Equal(3, (int?)GameData.GetLevelData(1, 1)?.Stars);
    }
}
