/*
 * Checks how the data folder is chosen and prepared. The choice is tested through Candidates with
 * an invented environment, so nothing is created on disk and each platform's rule can be checked
 * on any host. Resolve is then run on real folders, once with a usable place and once with a
 * blocked one that forces it on to the next candidate.
 */
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    // Expected folders are written as parts joined by '|'.
    [Theory]
    [InlineData("/override", "/env", "/xdg", "/home", "Linux", "/override")]
    [InlineData(null, "/env", "/xdg", "/home", "Linux", "/env")]
    [InlineData("  ", "", "/xdg", "/home", "Linux", "/xdg|tavrix")]
    [InlineData(null, null, null, "/home", "Linux", "/home|.local|share|tavrix")]
    [InlineData(null, null, "relative", "/home", "Linux", "/home|.local|share|tavrix")]
    [InlineData(null, null, null, "/home", "Windows", "/appdata|Tavrix")]
    [InlineData(null, "/env", null, "/home", "Windows", "/env")]
    [InlineData(null, null, "/xdg", "/home", "MacOS", "/home|Library|Application Support|Tavrix")]
    public void The_override_wins_then_the_environment_then_the_platform_folder(
        string? overrideDirectory, string? fromEnvironment, string? xdgDataHome, string home, string platform, string expected)
    {
        // APPDATA is set in every row, so the Linux and MacOS rows also show that it is ignored
        // there.
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = fromEnvironment,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
            ["APPDATA"] = "/appdata",
        };

        // Candidates come in order of preference and only the first is compared. With override "
        // " and an empty variable both are skipped, which leaves /xdg/tavrix.
        var chosen = DataFolder.Candidates(overrideDirectory, name => environment.GetValueOrDefault(name), Enum.Parse<DataPlatform>(platform)).First();

        // Joining the parts here gives the separator of the host running the test, whatever
        // platform the row names.
        Assert.Equal(Path.Combine(expected.Split('|')), chosen);
    }

    [Fact]
    public void Resolving_creates_the_folder_and_names_its_files()
    {
        using var folder = new TempFolder();
        var root = folder.Combine("user data");

        var data = DataFolder.Resolve(root);

        Assert.True(Directory.Exists(root));
        Assert.Equal(root, data.Root);
        Assert.Equal(Path.Combine(root, "logs"), data.LogsFolder);
        Assert.Equal(Path.Combine(root, "preferences.json"), data.PreferencesFile);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_and_the_next_place_is_used()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var blocked = folder.BlockedFolder();
        var fallback = folder.Combine("from environment");

        // Only the one variable is answered, so the fallback can come from nowhere else.
        var data = DataFolder.Resolve(blocked, name => name == DataFolder.EnvironmentVariable ? fallback : null, DataPlatform.Linux);

        Assert.Equal(fallback, data.Root);
        // A single message means the blocked folder was reported and the fallback raised no
        // complaint.
        var warning = Assert.Single(log.Messages);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(blocked, warning.Text, StringComparison.Ordinal);
    }
}
