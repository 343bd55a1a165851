using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Content;

/// <summary>
/// The content folder: scenes ("scenes/&lt;Name&gt;.scene.json", ordered by "scenes.json"), templates
/// ("templates/&lt;Name&gt;.template.json"), configuration assets and the resource folder ("resources/").
/// </summary>
public static class ContentStore
{
    public const string SceneExtension = ".scene.json";
    public const string TemplateExtension = ".template.json";

    /// <summary>How deep templates may include templates; far more than content needs, far less than the stack holds.</summary>
    public const int MaximumTemplateNesting = 32;

    private static string? root;

    /// <summary>The content folder; found next to the program or in a parent folder (a source checkout) unless set.</summary>
    public static string Root
    {
        get => root ??= Locate();
        set
        {
            root = Path.GetFullPath(value);
            AssetLoaders.ClearCache();
        }
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public static string RelativePath(string file) => Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>How a file is named in messages: "content/…" relative to the content folder.</summary>
    public static string DisplayName(string file) => "content/" + RelativePath(file);

    /// <summary>Registers every scene file with the runtime and sets the scene list from "scenes.json".</summary>
    public static void RegisterScenes(Runtime runtime)
    {
        foreach (var name in SceneNames())
        {
            var file = PathOf($"scenes/{name}{SceneExtension}");
            runtime.Scenes.Register(name, () => BuildScene(file));
        }

        runtime.Scenes.SetSceneList(ReadSceneList());
    }

    /// <summary>Names of all scene files, in file-name order.</summary>
    public static IEnumerable<string> SceneNames()
    {
        var folder = PathOf("scenes");
        return Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*" + SceneExtension).Select(f => Path.GetFileName(f)[..^SceneExtension.Length]).Order(StringComparer.Ordinal)
            : [];
    }

    /// <summary>The ordered scene list; every name must have a scene file.</summary>
    public static List<string> ReadSceneList()
    {
        var file = PathOf("scenes.json");
        var node = ContentParser.ParseFile(file, DisplayName(file)).Expect(ContentNodeKind.Object);
        var list = node["scenes"] ?? throw node.Error("missing \"scenes\"");
        var names = new List<string>();
        foreach (var item in list.Expect(ContentNodeKind.Array).Items)
        {
            var name = item.AsString();
            if (!File.Exists(PathOf($"scenes/{name}{SceneExtension}")))
            {
                throw item.Error($"there is no scene file content/scenes/{name}{SceneExtension}");
            }

            names.Add(name);
        }

        return names;
    }

    /// <summary>Creates the objects of a scene file in the scene being built.</summary>
    public static void BuildScene(string file)
    {
        var node = ContentParser.ParseFile(file, DisplayName(file));
        new ObjectReader(LoadTemplate).ReadObjects(node);
    }

    /// <summary>The inert original of a template, built once per run; copies are made from it.</summary>
    public static GameObject LoadTemplate(string name) => LoadTemplate(name, null);

    internal static GameObject LoadTemplate(ContentNode nameNode)
    {
        var name = nameNode.AsString();
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            throw nameNode.Error($"\"{name}\" is not a template name (no rooted paths or '..')");
        }

        if (!File.Exists(PathOf($"templates/{name}{TemplateExtension}")))
        {
            throw nameNode.Error($"there is no template content/templates/{name}{TemplateExtension}");
        }

        return LoadTemplate(name, nameNode);
    }

    /// <summary>Builds a template, refusing an include that closes a cycle (which would recurse without end).</summary>
    private static GameObject LoadTemplate(string name, ContentNode? includedAt)
    {
        var runtime = Runtime.Current;
        var templates = TemplateCache.For(runtime);
        if (templates.Originals.TryGetValue(name, out var original))
        {
            return original;
        }

        if (includedAt is not null)
        {
            var start = templates.Building.IndexOf(name);
            if (start >= 0)
            {
                var cycle = string.Join(" → ", [.. templates.Building[start..], name]);
                throw includedAt.Error($"the template \"{name}\" includes itself ({cycle}); remove one of these includes");
            }

            if (templates.Building.Count >= MaximumTemplateNesting)
            {
                throw includedAt.Error($"templates are nested more than {MaximumTemplateNesting} deep here ({string.Join(" → ", templates.Building)} → {name})");
            }
        }

        var file = PathOf($"templates/{name}{TemplateExtension}");
        var node = ContentParser.ParseFile(file, DisplayName(file));
        templates.Building.Add(name);
        try
        {
            original = runtime.Scenes.BuildTemplate(() => new ObjectReader(LoadTemplate).ReadSingle(node));
        }
        finally
        {
            templates.Building.RemoveAt(templates.Building.Count - 1);
        }

        templates.Originals[name] = original;
        return original;
    }

    private static string Locate()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes.json")))
            {
                return candidate;
            }
        }

        Log.Error($"No content folder (with scenes.json) was found next to {AppContext.BaseDirectory} or above it. Use --content DIR to name it.");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>Template originals belong to one runtime: a new run builds its own.</summary>
    private sealed class TemplateCache
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, TemplateCache> Tables = [];

        public Dictionary<string, GameObject> Originals { get; } = [];

        /// <summary>The templates being built right now, outermost first: an include of one of them is a cycle.</summary>
        public List<string> Building { get; } = [];

        public static TemplateCache For(Runtime runtime) => Tables.GetOrCreateValue(runtime);
    }
}
