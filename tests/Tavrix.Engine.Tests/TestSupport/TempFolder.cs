namespace Tavrix.Engine.Tests.TestSupport;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tavrix-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>A plain file standing where a folder is expected, so anything below it can be neither created nor written.</summary>
    public string BlockedFolder()
    {
        var blocker = Combine("not-a-folder");
        File.WriteAllText(blocker, "in the way");
        return System.IO.Path.Combine(blocker, "inside");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere; the system cleans its temporary folder.
        }
    }
}
