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

    public void Write(string relative, string text)
    {
        var path = folder.Combine(relative.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        ContentStore.Root = previousRoot;
        folder.Dispose();
    }
}
