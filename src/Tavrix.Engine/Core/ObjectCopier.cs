/*
 * Copies in two passes inside one Lifecycle batch. CopyTree first builds the objects and empty
 * components and records each source with its copy in a map; CopyFields then fills in the saved
 * fields, using the finished map to re-point references. Ending the batch releases the notices, so
 * Awake sees complete data, unless an outer batch is open and holds them longer.
 */
using System.Collections;
using System.Numerics;

namespace Tavrix.Engine.Core;

/// <summary>
/// Deep-copies an object tree with its components. Saved fields are copied; a reference to an object or
/// component inside the copied tree is re-pointed to its copy, references outside stay as they are.
/// </summary>
internal static class ObjectCopier
{
    public static T Copy<T>(T original, Transform? parent, Vector2? position)
        where T : EngineObject
    {
        // Copying a component copies its whole object and subtree; the map lookup at the end then
        // returns the matching component of the copy.
        var sourceObject = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}.", nameof(original)),
        };

        // Compares by identity, so an Equals override on a component type cannot merge two
        // entries.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var lifecycle = Runtime.Current.Lifecycle;
        lifecycle.BeginBatch();
        GameObject copy;
        try
        {
            copy = CopyTree(sourceObject, parent, map);
            // An explicit position wins. With only a parent, the copy keeps the source's local
            // values under the new parent.
            if (position is { } at)
            {
                copy.Transform.Position = at;
            }
            else if (parent is null)
            {
                // Without a parent, local values equal world values, so the root takes the
                // source's world placement. A source at local (2, 0) under an unrotated, unscaled
                // parent at (10, 0) gives a copy at (12, 0), not (2, 0).
                copy.Transform.LocalPosition = sourceObject.Transform.Position;
                copy.Transform.LocalRotation = sourceObject.Transform.Rotation;
            }

            // Runs only after the whole tree is mapped, because a field may refer to an object
            // further down. Transforms are skipped, as CopyTree has already set their values and
            // parents.
            foreach (var (source, target) in map)
            {
                if (source is Component sourceComponent and not Transform)
                {
                    CopyFields(sourceComponent, (Component)target, map);
                }
            }
        }
        finally
        {
            // The batch must close even when copying throws, or every object created later would
            // be enlisted in it and wait for notices.
            lifecycle.EndBatch();
        }

        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.Name, parent)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        // Sends no notices, because the new object is pending inside the batch.
        copy.SetActive(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            // Component types need a public parameterless constructor. The clone holds only its
            // constructor's values until the second pass.
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            clone.Enabled = component.Enabled;
            copy.Attach(clone);
            map[component] = clone;
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyTree(source.Transform.GetChild(i).GameObject, copy.Transform, map);
        }

        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in SerializedFields.Of(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), field.FieldType, map));
        }
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                // A reference into the copied tree becomes its copy; one to anything else is kept,
                // so both copy and source point at the same outside object.
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
            case Array array:
                {
                    var elementType = array.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(elementType, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
                    }

                    return copy;
                }

            // Handles exactly List<T>; the elements go through CopyValue too, so a list of
            // components in the tree is re-pointed item by item.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var elementType = value.GetType().GetGenericArguments()[0];
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, elementType, map));
                    }

                    return copy;
                }
        }

        // Uses the runtime type, so a field declared as a base class receives a copy of the
        // derived type.
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || IsSharedAsset(type) || declared.IsValueType && !HasReferences(type))
        {
            return value;
        }

        // A class without a public parameterless constructor cannot be rebuilt here, so source and
        // copy share the instance.
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return value;
        }

        // Plain data objects are copied field by field. Nothing remembers those already copied, so
        // two fields sharing one instance end up with separate copies.
        var plain = Activator.CreateInstance(type)!;
        CopyFields(value, plain, map);
        return plain;
    }

    private static bool HasReferences(Type type) => SerializedFields.Of(type).Any(f => !f.FieldType.IsValueType);

    /// <summary>Assets (sprites, clips, configuration) are shared data: copies point at the same one.</summary>
    private static bool IsSharedAsset(Type type) => typeof(IAsset).IsAssignableFrom(type);
}
