/*
 * Keeps an index from simple and full type names to the component and asset types that can be
 * created without arguments, and looks up the type a content node names. The static constructor
 * registers this class's own assembly; another assembly must go through Register before content
 * that names its types is read. Register fills the index by way of Add, and Resolve queries it,
 * with both taking the same lock.
 */
using System.Reflection;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Content;

/// <summary>Finds component and asset types named in content files, by simple or full name, in the registered assemblies.</summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Registered = [];

    static ContentTypes() => Register(typeof(ContentTypes).Assembly);

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            // A repeated call for an assembly ends here, so callers may register without checking
            // first.
            if (!Registered.Add(assembly))
            {
                return;
            }

            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || type.GetConstructor(Type.EmptyTypes) is null)
                {
                    continue;
                }

                if (!typeof(Component).IsAssignableFrom(type) && !typeof(IAsset).IsAssignableFrom(type))
                {
                    continue;
                }

                // For a type outside a namespace the two names are equal, and Add drops the second
                // entry, so the type does not become ambiguous with itself.
                Add(type.Name, type);
                Add(type.FullName!, type);
            }
        }
    }

    /// <summary>The type named <paramref name="name"/> that is assignable to <paramref name="baseType"/>; errors name the node.</summary>
    public static Type Resolve(ContentNode node, Type baseType)
    {
        var name = node.AsString();
        List<Type>? candidates;
        lock (Gate)
        {
            ByName.TryGetValue(name, out candidates);
        }

        // Filtering by base type comes before counting, so a component and an asset that share a
        // simple name do not clash. Only two matches under the same base, such as A.Door and
        // B.Door, make "Door" ambiguous.
        var matches = candidates?.Where(baseType.IsAssignableFrom).ToList() ?? [];
        return matches.Count switch
        {
            1 => matches[0],
            0 => throw node.Error($"unknown {(baseType == typeof(Component) ? "component" : "asset")} type \"{name}\""),
            _ => throw node.Error($"the type name \"{name}\" is ambiguous ({string.Join(", ", matches.Select(t => t.FullName))}); use the full name"),
        };
    }

    private static void Add(string name, Type type)
    {
        if (!ByName.TryGetValue(name, out var list))
        {
            ByName[name] = list = [];
        }

        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }
}
