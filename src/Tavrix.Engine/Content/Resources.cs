using Tavrix.Engine.Core;

namespace Tavrix.Engine.Content;

/// <summary>
/// The resource store: assets under "content/resources/" by path without extension ("Images/Worlds/1", "MapSegments/…").
/// A GameObject path names a template file there; other types go through <see cref="AssetLoaders"/>.
/// </summary>
public static class Resources
{
    public const string Folder = "resources";

    /// <summary>The asset, or null (with a warning in the log) when there is none or it cannot be read.</summary>
    public static T? Load<T>(string path)
        where T : class
    {
        try
        {
            if (typeof(T) == typeof(GameObject))
            {
                return ContentStore.LoadTemplate($"../{Folder}/{path}") as T;
            }

            return (T)AssetLoaders.Load(typeof(T), $"{Folder}/{path}");
        }
        catch (Exception exception) when (exception is ContentException or IOException or InvalidOperationException or ArgumentException)
        {
            Diagnostics.Log.Warning($"Resource \"{path}\" ({typeof(T).Name}) could not be loaded: {exception.Message}");
            return null;
        }
    }

    /// <summary>Every asset of the type directly or deeper under a resource folder, in path order.</summary>
    public static List<T> LoadAll<T>(string folder)
        where T : class => LoadAllByPath<T>(folder).ConvertAll(entry => entry.Asset);

    /// <summary>
    /// Every asset of the type under a resource folder with its resource path, in path order, so a caller can name
    /// the file of an asset whose content it finds wrong.
    /// </summary>
    public static List<(string Path, T Asset)> LoadAllByPath<T>(string folder)
        where T : class
    {
        var directory = ContentStore.PathOf($"{Folder}/{folder}");
        var found = new List<(string Path, T Asset)>();
        if (!Directory.Exists(directory))
        {
            return found;
        }

        var suffix = typeof(T) == typeof(GameObject) ? ContentStore.TemplateExtension : null;
        foreach (var file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(ContentStore.PathOf(Folder), file).Replace(Path.DirectorySeparatorChar, '/');
            var extension = suffix ?? CompoundExtension(relative);
            if (!relative.EndsWith(extension, StringComparison.Ordinal))
            {
                continue;
            }

            var path = relative[..^extension.Length];
            if (Load<T>(path) is { } asset)
            {
                found.Add((path, asset));
            }
        }

        return found;
    }

    private static string CompoundExtension(string path)
    {
        var name = Path.GetFileName(path);
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? string.Empty : name[dot..];
    }
}
