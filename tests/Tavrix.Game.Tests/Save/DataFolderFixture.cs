using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Save;

/// <summary>
/// A throw-away persistent data folder and preference store for one test, with the log recorded and the progress
/// store forgotten at both ends, so nothing touches the real user folder or leaks between tests.
/// </summary>
public sealed class DataFolderFixture : IDisposable
{
    public DataFolderFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tavrix-game-tests", Guid.NewGuid().ToString("N"));
        DataFolder.Current = new DataFolder(Root);
        Preferences.Current = new PreferenceStore(Path.Combine(Root, "preferences.json"));
        GameData.ResetForTests();
    }

    public string Root { get; }

    public LogCapture Log { get; } = new();

    public string DataDirectory => Path.Combine(Root, "data");

    public string ProgressFile => Path.Combine(DataDirectory, "levels.data");

    public string BackupFile => ProgressFile + ".bak";

    /// <summary>What lies next to the progress file under a name that starts with "levels.data.corrupt-".</summary>
    public string[] MovedAside() =>
        Directory.Exists(DataDirectory) ? Directory.GetFileSystemEntries(DataDirectory, "levels.data.corrupt-*") : [];

    public void Dispose()
    {
        Log.Dispose();
        GameData.ResetForTests();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's clean-up of its temporary folder.
        }
    }
}
