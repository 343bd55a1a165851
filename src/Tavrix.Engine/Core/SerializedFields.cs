/*
 * Picks the fields of a type that are saved, by reflection, and finds them by name. Of has Collect
 * build the list for a type and keeps it, so later calls skip the reflection. Find searches that
 * same list, so a field Collect leaves out cannot be found by name either.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tavrix.Engine.Core;

/// <summary>
/// The saved state of a type: its public instance fields (unless marked <see cref="RuntimeStateAttribute"/>)
/// and non-public fields marked <see cref="SerializeFieldAttribute"/>, base-class fields first.
/// Content files fill these and copies duplicate them.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var field in Of(type))
        {
            if (string.Equals(field.Name, name, StringComparison.Ordinal))
            {
                return field;
            }
        }

        // Case is ignored only once the exact pass finds nothing: with fields speed and Speed, the
        // name Speed gets the second.
        foreach (var field in Of(type))
        {
            if (string.Equals(field.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return field;
            }
        }

        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        var fields = new List<FieldInfo>();
        // The stack pops the base type first, and DeclaredOnly keeps an inherited field from being
        // listed again.
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A public readonly field is skipped, while a non-public one needs only the
                // attribute.
                var saved = field.IsPublic
                    ? field.GetCustomAttribute<RuntimeStateAttribute>() is null && !field.IsInitOnly
                    : field.GetCustomAttribute<SerializeFieldAttribute>() is not null;
                if (saved && !field.IsLiteral && !typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    }
}
