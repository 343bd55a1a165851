/*
 * Converts content nodes to .NET values by the type of the field that receives them, using
 * reflection. FillFields matches keys to saved fields and calls Read, which picks a branch by type
 * and recurses for elements and nested objects. A value is either returned at once or, for a
 * "ref", queued in the shared ReferenceTable with a callback that stores it later; Read then
 * returns the Deferred marker. Code that calls Read must check for that marker before storing the
 * result. Failures are reported through the node, so the message belongs to a place in the
 * content.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Content;

/// <summary>
/// Turns content nodes into typed values for saved fields. References to objects are collected and
/// filled in once the whole tree exists, by <see cref="ReferenceTable"/>.
/// </summary>
internal sealed class ValueReader(ReferenceTable references, Func<ContentNode, GameObject> loadTemplate)
{
    /// <summary>Fills the saved fields of <paramref name="target"/> from an object node; unknown keys are errors.</summary>
    public void FillFields(object target, ContentNode node, IReadOnlySet<string> skip)
    {
        node.Expect(ContentNodeKind.Object);
        var type = target.GetType();
        foreach (var (name, value) in node.Members)
        {
            if (skip.Contains(name))
            {
                continue;
            }

            var field = SerializedFields.Find(type, name)
                ?? throw value.Error($"{type.Name} has no field \"{name}\" (fields: {string.Join(", ", SerializedFields.Of(type).Select(f => f.Name))})");
            // The value can arrive by two routes: as the result, or later through the callback,
            // which sets the same field on the same target.
            var read = Read(value, field.FieldType, v => field.SetValue(target, v), field.GetCustomAttribute<ValueRuleAttribute>());
            // The marker is a plain object that does not fit the field's type, so storing it would
            // fail; the field keeps its present value until the reference is resolved.
            if (!ReferenceEquals(read, Deferred))
            {
                field.SetValue(target, read);
            }
        }
    }

    /// <summary>Marks a value that arrives later, through the assign callback.</summary>
    private static readonly object Deferred = new();

    /// <summary>Reads one value; <paramref name="rule"/> (from the field) bounds every number in it.</summary>
    private object? Read(ContentNode node, Type type, Action<object?> assign, ValueRuleAttribute? rule)
    {
        // Unwrapped before the null check below, because null is valid for a nullable value type
        // but an error for a plain one.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            return node.Kind == ContentNodeKind.Null ? null : Read(node, nullable, assign, rule);
        }

        // Has to precede the branch for types with a parameterless constructor, which would
        // otherwise create a new component from the node instead of pointing to an existing one.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadObjectReference(node, type, assign);
        }

        if (node.Kind == ContentNodeKind.Null)
        {
            return type.IsValueType ? throw node.Error($"expected {Describe(type)}, found null") : null;
        }

        if (type == typeof(string))
        {
            return node.AsString();
        }

        if (type == typeof(bool))
        {
            return node.AsBool();
        }

        if (type.IsEnum)
        {
            return ReadEnum(node, type);
        }

        // bool is a primitive as well, so its own test must stay above this one; decimal is not,
        // and is named separately.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(node, type, rule);
        }

        if (type == typeof(Vector2))
        {
            // The field's rule is applied to x and y separately, not to the length of the vector.
            var parts = ReadFloats(node, 2, 2, "[x, y]", rule);
            return new Vector2(parts[0], parts[1]);
        }

        if (type == typeof(Vector3))
        {
            var parts = ReadFloats(node, 3, 3, "[x, y, z]", rule);
            return new Vector3(parts[0], parts[1], parts[2]);
        }

        if (type == typeof(Color))
        {
            return ReadColor(node);
        }

        // Assets are written as a path. This test stands before the general object branch, which
        // would try to read their fields from the node.
        if (typeof(IAsset).IsAssignableFrom(type))
        {
            return ReadAsset(node, type);
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var array = Array.CreateInstance(elementType, node.Expect(ContentNodeKind.Array).Items.Count);
            for (var i = 0; i < array.Length; i++)
            {
                // The callback runs long after the loop has ended, when i equals the array length;
                // the copy keeps the slot this element belongs to.
                var index = i;
                var value = Read(node.Items[i], elementType, v => array.SetValue(v, index), rule);
                if (!ReferenceEquals(value, Deferred))
                {
                    array.SetValue(value, i);
                }
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in node.Expect(ContentNodeKind.Array).Items)
            {
                // Taken before Add, so it is the position the new element is about to get.
                var index = list.Count;
                var value = Read(item, elementType, v => list[index] = v, rule);
                // A null holds the place of a deferred element, which keeps later positions right
                // and gives the callback a slot to overwrite. For two references, the list is
                // [null, null] until both are resolved.
                list.Add(ReferenceEquals(value, Deferred) ? null : value);
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            var valueType = type.GetGenericArguments()[1];
            var dictionary = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (key, item) in node.Expect(ContentNodeKind.Object).Members)
            {
                var value = Read(item, valueType, v => dictionary[key] = v, rule);
                // The key is entered with null at once, so it exists before its reference is
                // resolved.
                dictionary[key] = ReferenceEquals(value, Deferred) ? null : value;
            }

            return dictionary;
        }

        if (type.GetConstructor(Type.EmptyTypes) is not null || type.IsValueType)
        {
            // Storing a struct in a field copies it, so a reference that arrives later would be
            // written to the boxed original and not reach the field. The test covers the struct's
            // direct fields; a list or array inside it is shared by the copies and can still be
            // filled later.
            if (type.IsValueType && SerializedFields.Of(type).Any(f => typeof(EngineObject).IsAssignableFrom(f.FieldType)))
            {
                throw node.Error($"{type.Name} is a value type holding object references; that is not supported in content");
            }

            // For a struct this is a box: FillFields changes the boxed value in place, and the
            // caller copies it out when storing it.
            var instance = Activator.CreateInstance(type)!;
            FillFields(instance, node, EmptySet);
            return instance;
        }

        throw node.Error($"a field of type {type.Name} cannot be written in content");
    }

    /// <summary>
    /// Nested objects have no keys handled elsewhere, so each key in them must be a field.
    /// </summary>
    private static readonly HashSet<string> EmptySet = [];

    private object? ReadObjectReference(ContentNode node, Type type, Action<object?> assign)
    {
        if (node.Kind == ContentNodeKind.Null)
        {
            return null;
        }

        node.Expect(ContentNodeKind.Object);
        // Only a node with "template" as its single key takes this path. With "ref" beside it, the
        // count check below rejects the node.
        if (node["template"] is { } template && node.Members.Count == 1)
        {
            // A template does not depend on the objects of this file, so its value is available
            // now. The field gets the loaded template itself, or a component on it, and not a new
            // instance.
            var original = loadTemplate(template);
            return type == typeof(GameObject) ? original : ComponentOf(original, type, template);
        }

        var path = node["ref"] ?? throw node.Error("expected {\"ref\": \"Path/To/Object\"} or {\"template\": \"Name\"}");
        if (node.Members.Count != 1)
        {
            throw node.Error("a reference holds only \"ref\" (or only \"template\")");
        }

        references.Add(path, type, assign);
        return Deferred;
    }

    /// <summary>
    /// Used for templates here and by the ReferenceTable for resolved paths. GameObject is handled
    /// first because it is the object itself and not one of its components.
    /// </summary>
    internal static object ComponentOf(GameObject obj, Type type, ContentNode at)
    {
        if (type == typeof(GameObject))
        {
            return obj;
        }

        return obj.GetComponent(type) ?? throw at.Error($"the object \"{obj.Name}\" has no {type.Name}");
    }

    private static object ReadAsset(ContentNode node, Type type)
    {
        var path = node.AsString();
        try
        {
            return AssetLoaders.Load(type, path);
        }
        catch (ContentException)
        {
            // A content error passes through unchanged; the handler below gives other failures the
            // position of this node and the asset path.
            throw;
        }
        catch (Exception exception)
        {
            throw node.Error($"cannot load {type.Name} \"{path}\": {exception.Message}");
        }
    }

    /// <summary>An enum by name, or by number when the number is one of its values (or, for flags, made of them).</summary>
    private static object ReadEnum(ContentNode node, Type type)
    {
        var names = string.Join(", ", Enum.GetNames(type));
        if (node.Kind == ContentNodeKind.Number)
        {
            // Reading as long rejects fractions before the value is compared with the enum.
            var number = (long)ReadNumber(node, typeof(long), null);
            // Enum.ToObject accepts undefined numbers too, so membership is tested first.
            return IsValueOf(type, number) ? Enum.ToObject(type, number) : throw node.Error($"{node.Text} is not a value of {type.Name}; write one of {names}");
        }

        // Names only: the parser would also take a number written as a string.
        var text = node.AsString();
        // TryParse ignores case here and also accepts a comma-separated list, whose values it
        // combines. With values 1 and 2 the result is 3, which IsValueOf accepts for a flags enum
        // but for a plain one only if 3 is itself defined.
        return text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-' && Enum.TryParse(type, text, true, out var value)
            && IsValueOf(type, Convert.ToInt64(value, CultureInfo.InvariantCulture))
            ? value!
            : throw node.Error($"\"{text}\" is not one of {names}");
    }

    private static bool IsValueOf(Type type, long number)
    {
        if (type.IsDefined(typeof(FlagsAttribute), false))
        {
            var all = 0L;
            foreach (var value in Enum.GetValuesAsUnderlyingType(type))
            {
                all |= Convert.ToInt64(value, CultureInfo.InvariantCulture);
            }

            // No bit may lie outside the union of the defined values. With 1, 2 and 4 the union is
            // 7, so 5 passes and 8 fails; 0 passes even when no member has that value.
            return (number & ~all) == 0;
        }

        foreach (var value in Enum.GetValuesAsUnderlyingType(type))
        {
            if (Convert.ToInt64(value, CultureInfo.InvariantCulture) == number)
            {
                return true;
            }
        }

        return false;
    }

    private static object ReadNumber(ContentNode node, Type type, ValueRuleAttribute? rule)
    {
        var number = node.AsNumber();
        // Floats go their own way because a cast that is too large gives infinity instead of the
        // OverflowException caught below.
        if (type == typeof(float))
        {
            return ReadFloat(node, rule);
        }

        // Must come before the conversion, because ChangeType rounds a fraction to an integer
        // without complaint: 2.5 would become 2.
        if (type != typeof(double) && type != typeof(decimal) && number != Math.Floor(number))
        {
            throw node.Error($"expected a whole number, found {node.Text}");
        }

        Check(node, number, rule);
        try
        {
            // Throws when the number does not fit the target type, for example 300 for a byte, and
            // the handler turns that into a content error.
            return Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw node.Error($"{node.Text} is out of range for {type.Name}");
        }
    }

    private static float ReadFloat(ContentNode node, ValueRuleAttribute? rule)
    {
        var value = (float)node.AsNumber();
        // A double such as 1e39 becomes infinity when cast to float, and is reported here before
        // the rule sees it.
        if (!float.IsFinite(value))
        {
            throw node.Error($"{node.Text} is beyond the range of a float (about ±3.4e38)");
        }

        Check(node, value, rule);
        return value;
    }

    private static void Check(ContentNode node, double value, ValueRuleAttribute? rule)
    {
        if (rule is not null && !rule.Allows(value))
        {
            throw node.Error($"{node.Text} is out of range: this value must be {rule.Describe()}");
        }
    }

    /// <summary>
    /// Both bounds are inclusive, and the count is checked before conversion, so callers can index
    /// the result up to min - 1 without a test of their own.
    /// </summary>
    private static float[] ReadFloats(ContentNode node, int min, int max, string shape, ValueRuleAttribute? rule)
    {
        if (node.Kind != ContentNodeKind.Array || node.Items.Count < min || node.Items.Count > max)
        {
            throw node.Error($"expected {shape}, found {node.Describe()}");
        }

        return [.. node.Items.Select(i => ReadFloat(i, rule))];
    }

    private static Color ReadColor(ContentNode node)
    {
        if (node.Kind == ContentNodeKind.String)
        {
            return Color.TryParseHex(node.Text!, out var color) ? color : throw node.Error($"\"{node.Text}\" is not a colour like \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        // Three or four numbers are accepted, and a missing fourth makes the colour opaque. The
        // numbers are kept as written, with no limit to 0 to 1 and no field rule applied.
        var parts = ReadFloats(node, 3, 4, "\"#RRGGBB\" or [r, g, b, a]", null);
        return new Color(parts[0], parts[1], parts[2], parts.Length > 3 ? parts[3] : 1f);
    }

    private static string Describe(Type type) => type == typeof(bool) ? "true or false" : $"a {type.Name}";
}
