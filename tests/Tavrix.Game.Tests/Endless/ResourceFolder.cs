using Tavrix.Engine.Content;

namespace Tavrix.Game.Tests.Endless;

/// <summary>A content folder of its own holding only some template files in one resource folder, used while an action runs.</summary>
internal static class ResourceFolder
{
    public static void With(string root, string folder, Dictionary<string, string> templates, Action action)
    {
        var directory = Path.Combine(root, "content", "resources", folder);
        Directory.CreateDirectory(directory);
        foreach (var (name, text) in templates)
        {
            File.WriteAllText(Path.Combine(directory, name + ContentStore.TemplateExtension), text);
        }

        // The shipped fallback pieces come along, as a broken resource folder would find them.
        var shipped = ContentStore.Root;
        var fallbacks = Path.Combine(root, "content", "templates", "Endless");
        Directory.CreateDirectory(fallbacks);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, "templates", "Endless")))
        {
            File.Copy(file, Path.Combine(fallbacks, Path.GetFileName(file)), overwrite: true);
        }

        ContentStore.Root = Path.Combine(root, "content");
        try
        {
            action();
        }
        finally
        {
            ContentStore.Root = shipped;
        }
    }
}
