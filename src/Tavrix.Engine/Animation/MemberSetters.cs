using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Animation;

/// <summary>
/// Compiled setters for animated fields and properties, made once per member, so that driving a value every
/// frame neither boxes nor goes through reflection.
/// </summary>
internal static class MemberSetters
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, float>?> Numeric = new();
    private static readonly ConcurrentDictionary<(Type, string), (Action<Component, object?> Set, Type Type)?> Reference = new();

    /// <summary>A setter taking a curve value for a float, double, int (rounded) or bool (above 0.5) member; null if there is none.</summary>
    public static Action<Component, float>? ForNumber(Type type, string name) => Numeric.GetOrAdd((type, name), static key =>
    {
        var (type, name) = key;
        if (FindMember(type, name) is not { } memberType)
        {
            return null;
        }

        var target = Expression.Parameter(typeof(Component), "target");
        var value = Expression.Parameter(typeof(float), "value");
        Expression converted;
        if (memberType == typeof(float))
        {
            converted = value;
        }
        else if (memberType == typeof(double) || memberType == typeof(int))
        {
            var rounded = memberType == typeof(int) ? Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, value) : (Expression)value;
            converted = Expression.Convert(rounded, memberType);
        }
        else if (memberType == typeof(bool))
        {
            converted = Expression.GreaterThan(value, Expression.Constant(0.5f));
        }
        else
        {
            return null;
        }

        var assign = Expression.Assign(Expression.PropertyOrField(Expression.Convert(target, type), name), converted);
        return Expression.Lambda<Action<Component, float>>(assign, target, value).Compile();
    });

    /// <summary>A setter for a member of any type, with the member's type; null if there is none.</summary>
    public static (Action<Component, object?> Set, Type Type)? ForValue(Type type, string name) => Reference.GetOrAdd((type, name), static key =>
    {
        var (type, name) = key;
        if (FindMember(type, name) is not { } memberType)
        {
            return null;
        }

        var target = Expression.Parameter(typeof(Component), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var assign = Expression.Assign(Expression.PropertyOrField(Expression.Convert(target, type), name), Expression.Convert(value, memberType));
        return (Expression.Lambda<Action<Component, object?>>(assign, target, value).Compile(), memberType);
    });

    private static Type? FindMember(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;
        if (type.GetField(name, Flags) is { IsInitOnly: false } field)
        {
            return field.FieldType;
        }

        return type.GetProperty(name, Flags) is { CanWrite: true } property && property.SetMethod!.IsPublic ? property.PropertyType : null;
    }
}
