/*
 * Builds an object from a JSON file: Load parses the file, picks the type to create, fills its
 * fields and then resolves the references gathered on the way. PathsUnder lists paths in the form
 * Load takes, so each result can be passed back to it.
 */
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Content;

/// <summary>
/// Configuration assets: "&lt;path&gt;.asset.json" files under the content root holding {"type": "TypeName", ...fields}.
/// </summary>
public static class ConfigAssets
{
    public const string Extension = ".asset.json";

    /// <summary>
    /// Handed to FillFields because Load has already used this member to choose the class.
    /// </summary>
    private static readonly HashSet<string> TypeKey = ["type"];

    public static object Load(Type requested, string path)
    {
        var file = ContentStore.PathOf(path + Extension);
        var node = ContentParser.ParseFile(file, ContentStore.DisplayName(file)).Expect(ContentNodeKind.Object);
        var typeNode = node["type"] ?? throw node.Error("a configuration asset needs a \"type\"");
        var typeName = typeNode.AsString();
        // The requested type's own short or full name is matched first; ContentTypes.Resolve is
        // asked only about other names, such as a subclass.
        var type = typeName == requested.Name || typeName == requested.FullName ? requested : ContentTypes.Resolve(typeNode, typeof(IAsset));
        if (!requested.IsAssignableFrom(type))
        {
            throw typeNode.Error($"this asset is a {type.Name}, but a {requested.Name} was asked for");
        }

        var asset = Activator.CreateInstance(type)!;
        var references = new ReferenceTable();
        new ValueReader(references, ContentStore.LoadTemplate).FillFields(asset, node, TypeKey);
        references.Resolve([]);
        return asset;
    }

    /// <summary>Paths (without extension) of every configuration asset under a folder of the content root.</summary>
    public static IEnumerable<string> PathsUnder(string folder)
    {
        var directory = ContentStore.PathOf(folder);
        if (!Directory.Exists(directory))
        {
            return [];
        }

        // Ordinal sorting keeps the order independent of the system's language.
        return Directory.EnumerateFiles(directory, "*" + Extension, SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(f => ContentStore.RelativePath(f)[..^Extension.Length]);
    }
}
