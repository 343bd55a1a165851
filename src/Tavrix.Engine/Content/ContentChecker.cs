/*
 * Makes a trial load of the content folder, kind by kind in a fixed order. Run creates a Runtime,
 * sends each file through the loader for its kind and turns the expected exceptions into their
 * message, so the caller gets text or null. Files supplies sorted relative names for the template,
 * locale and script folders.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Content;

/// <summary>
/// Loads every shipped content file once (scenes, templates and resource templates, configuration assets, string tables, input scripts)
/// to prove it can be used; stops at the first bad one.
/// </summary>
public static class ContentChecker
{
    /// <summary>Returns the first problem found, or null when everything loads. Uses its own runtime.</summary>
    public static string? Run()
    {
        var runtime = new Runtime();
        var checkedFiles = 0;
        try
        {
            // Registration comes first because Validate takes scenes by name. It also reads
            // scenes.json, which is why it counts as a check of its own.
            ContentStore.RegisterScenes(runtime);
            checkedFiles++;
            foreach (var name in ContentStore.SceneNames())
            {
                runtime.Scenes.Validate(name);
                checkedFiles++;
            }

            foreach (var file in Files(ContentStore.TemplateExtension, "templates"))
            {
                ContentStore.LoadTemplate(file[..^ContentStore.TemplateExtension.Length]);
                checkedFiles++;
            }

            foreach (var file in Files(ContentStore.TemplateExtension, Resources.Folder))
            {
                // Template names are resolved under "templates/", so "../" steps across to the
                // resource folder. The string overload accepts this; the ".." check applies only
                // to names read from content.
                ContentStore.LoadTemplate($"../{Resources.Folder}/{file[..^ContentStore.TemplateExtension.Length]}");
                checkedFiles++;
            }

            foreach (var path in ConfigAssets.PathsUnder(string.Empty))
            {
                // Asking for IAsset lets the file name whichever asset type it likes.
                ConfigAssets.Load(typeof(IAsset), path);
                checkedFiles++;
            }

            foreach (var file in Files(".json", "locales"))
            {
                Localization.LocaleFiles.LoadFile(ContentStore.PathOf("locales/" + file));
                checkedFiles++;
            }

            foreach (var file in Files(".input", "solutions"))
            {
                Input.InputScript.Load(ContentStore.PathOf("solutions/" + file));
                checkedFiles++;
            }
        }
        catch (Exception exception) when (exception is ContentException or Input.InputScriptException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return exception.Message;
        }

        Log.Info($"Content is sound: {checkedFiles} checks passed under {ContentStore.Root}");
        return null;
    }

    /// <summary>
    /// Gives paths relative to the folder, with '/' separators and the extension kept, such as
    /// "enemies/bat.template.json"; a missing folder gives an empty list.
    /// </summary>
    private static IEnumerable<string> Files(string extension, string folder)
    {
        var directory = ContentStore.PathOf(folder);
        return Directory.Exists(directory)
            ? Directory.EnumerateFiles(directory, "*" + extension, SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(directory, f).Replace(Path.DirectorySeparatorChar, '/'))
                .Order(StringComparer.Ordinal)
            : [];
    }
}
