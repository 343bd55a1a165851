using Tavrix.Engine.Content;

namespace Tavrix.Engine.Tests.TestSupport;

/// <summary>A throw-away content folder that becomes the content root while it lives.</summary>
public sealed class ContentFixture : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string previousRoot = ContentStore.Root;

    public ContentFixture()
    {
        ContentTypes.Register(typeof(ContentFixture).Assembly);
        ContentStore.Root = folder.Path;
        Write("scenes.json", "{ \"scenes\": [] }");
    }

    public string Root => folder.Path;

    public void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Writes raw bytes, for files that are not valid text; returns the full path.</summary>
    public string Write(string relative, byte[] bytes)
    {
        var path = folder.Combine(relative.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        ContentStore.Root = previousRoot;
        folder.Dispose();
    }
}
