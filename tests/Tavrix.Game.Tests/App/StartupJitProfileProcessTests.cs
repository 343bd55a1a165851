/*
 * Runs the game headless twice on one data folder and looks at the profile file it leaves. Between
 * the runs the file is overwritten with junk, so the second run must both exit with 0 and write
 * the file anew. RunHeadless waits for the process to finish, so the file is read only after the
 * run.
 */
using Tavrix.Game.Tests.Save;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.App;

/// <summary>The program's own start records its start-up profile in the data folder, and a damaged one does not stop the next start.</summary>
public sealed class StartupJitProfileProcessTests
{
    [Fact]
    public async Task A_start_writes_its_profile_and_a_damaged_profile_is_replaced_at_the_next_start()
    {
        using var data = new DataFolderFixture();
        var profile = Path.Combine(data.Root, StartupJitProfile.HeadlessFile);
        await RunHeadless(data.Root);
        Assert.True(File.Exists(profile), "the first start wrote no start-up profile");

        // The cast keeps the low 8 bits, so i = 7 gives 259 and is stored as 3; the fixed pattern
        // makes the damage the same in every run.
        byte[] damaged = [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 37))];
        await File.WriteAllBytesAsync(profile, damaged);
        await RunHeadless(data.Root);
        Assert.NotEqual(damaged, await File.ReadAllBytesAsync(profile));
        Assert.False(File.Exists(Path.Combine(data.Root, StartupJitProfile.WindowFile)), "a headless run wrote the window's profile");
    }

    private static async Task RunHeadless(string dataFolder)
    {
        using var run = GameProcess.Start(["--headless", "--frames", "2", "--data-dir", dataFolder]);
        var (exitCode, console) = await run.Finish();
        Assert.True(exitCode == 0, $"the game exited with {exitCode}: {console}");
    }
}
