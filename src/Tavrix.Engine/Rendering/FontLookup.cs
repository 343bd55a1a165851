using Tavrix.Engine.Content;

namespace Tavrix.Engine.Rendering;

/// <summary>Finds the face to draw with: a font file named in content, else the backend's default font.</summary>
public static class FontLookup
{
    /// <summary>The file of a font named in content ("fonts/Title.ttf" under content/); rooted paths stay as they are.</summary>
    public static string FileOf(string contentPath) => Path.IsPathRooted(contentPath) ? contentPath : ContentStore.PathOf(contentPath);

    /// <summary>The face of <paramref name="file"/> at <paramref name="pixelSize"/>, or the default font when the file
    /// is empty or cannot be read (the backend logs that once).</summary>
    public static FontHandle Get(IRenderBackend backend, string? file, int pixelSize)
    {
        if (!string.IsNullOrEmpty(file))
        {
            var handle = backend.LoadFont(file, pixelSize, FontCodepoints.Default);
            if (handle.IsValid)
            {
                return handle;
            }
        }

        return backend.DefaultFont(pixelSize);
    }
}
