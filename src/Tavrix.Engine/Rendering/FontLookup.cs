using Tavrix.Engine.Content;

namespace Tavrix.Engine.Rendering;

/// <summary>Finds the file of a font named in content.</summary>
public static class FontLookup
{
    /// <summary>The file of a font named in content ("fonts/Title.ttf" under content/); rooted paths stay as they are.</summary>
    public static string FileOf(string contentPath) => Path.IsPathRooted(contentPath) ? contentPath : ContentStore.PathOf(contentPath);
}
