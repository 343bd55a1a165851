using Tavrix.Engine.Core;

namespace Tavrix.Engine.Content;

/// <summary>References written as {"ref": "A/B"} in one file, resolved after all of its objects exist.</summary>
internal sealed class ReferenceTable
{
    private readonly List<(ContentNode Path, Type Type, Action<object?> Assign)> pending = [];

    public void Add(ContentNode path, Type type, Action<object?> assign) => pending.Add((path, type, assign));

    /// <summary>
    /// Resolves every reference: a path of object names from the file's top-level objects, or, in a template
    /// (<paramref name="templateRoot"/>), from its root ("" or the root's own name is the root itself).
    /// </summary>
    public void Resolve(IReadOnlyList<GameObject> roots, GameObject? templateRoot = null)
    {
        foreach (var (pathNode, type, assign) in pending)
        {
            var path = pathNode.AsString();
            var target = (templateRoot is null ? null : FindInTemplate(templateRoot, path)) ?? Find(roots, path)
                ?? throw pathNode.Error($"no object \"{path}\" in this file");
            assign(type == typeof(Transform) ? target.Transform : ValueReader.ComponentOf(target, type, pathNode));
        }

        pending.Clear();
    }

    private static GameObject? FindInTemplate(GameObject root, string path) =>
        path.Length == 0 ? root : root.Transform.Find(path)?.GameObject;

    private static GameObject? Find(IReadOnlyList<GameObject> roots, string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != first)
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null)
            {
                return found.GameObject;
            }
        }

        return null;
    }
}
