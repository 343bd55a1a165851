/*
 * Finds by reflection which per-frame notices a component type overrides and caches the answer per
 * type; Lifecycle reads it to decide which NoticeLists a component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tavrix.Engine.Core;

/// <summary>Which per-frame notices a component type overrides, so the loop only calls those that do work.</summary>
internal readonly record struct NoticeOverrides(bool Update, bool FixedUpdate, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, NoticeOverrides> Cache = new();

    public static NoticeOverrides Of(Type type) => Cache.GetOrAdd(type, static t => new NoticeOverrides(
        Overrides(t, nameof(Component.Update)),
        Overrides(t, nameof(Component.FixedUpdate)),
        Overrides(t, nameof(Component.LateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Component's, which rules out a method that merely hides it
        // with new. An override inherited from an intermediate class counts, since its declaring
        // type is not Component.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
