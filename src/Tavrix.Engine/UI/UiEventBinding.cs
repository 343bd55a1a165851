/*
 * Connects an event to a method named by text, found through reflection. Invoke asks Resolve for
 * the component and method, and Resolve keeps what it found, so later calls skip the search while
 * that component is alive. Text arguments are converted once, during the search, whereas an
 * event's own value is put into the argument array on each call. Failed searches go through
 * Report, and exceptions thrown by the bound method are logged rather than passed on to the event.
 */
using System.Globalization;
using System.Reflection;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.UI;

/// <summary>
/// A listener written in content: call <see cref="method"/> of the component named <see cref="component"/> on
/// <see cref="target"/>, with <see cref="argument"/> (read as the method's parameter type) or, for an event with a value,
/// with that value. A binding that names nothing callable logs once and does nothing.
/// </summary>
public sealed class UiEventBinding
{
    public GameObject? target;
    public string component = string.Empty;
    public string method = string.Empty;

    /// <summary>The argument as text ("true", "3", "0.5", a name); null when the method takes none or takes the event's value.</summary>
    public string? argument;

    private Component? resolvedComponent;
    private MethodInfo? resolvedMethod;
    /// <summary>
    /// Reused between calls: it holds the converted text, or one slot that Invoke overwrites with
    /// the event's value.
    /// </summary>
    private object?[]? arguments;
    /// <summary>
    /// Stays true once set, so a binding that fails on each event logs a single error.
    /// </summary>
    private bool reported;

    /// <summary>Calls the bound method; <paramref name="hasValue"/> tells whether the event carries <paramref name="value"/>.</summary>
    internal void Invoke(object? value, bool hasValue, string owner)
    {
        if (!Resolve(hasValue ? value?.GetType() : null, owner))
        {
            return;
        }

        // With no argument text, Resolve accepts a one-parameter method only by the event value's
        // type, so the slot must be refreshed here; otherwise the method would get the value from
        // the call that resolved it.
        if (resolvedMethod!.GetParameters().Length == 1 && argument is null)
        {
            arguments![0] = value;
        }

        try
        {
            resolvedMethod.Invoke(resolvedComponent, arguments);
        }
        catch (TargetInvocationException exception)
        {
            // Reflection wraps what the method throws, so the inner exception is the one worth
            // logging.
            Log.Exception(exception.InnerException ?? exception, $"{owner}: {component}.{method}");
        }
    }

    private bool Resolve(Type? valueType, string owner)
    {
        // A destroyed component fails this test, which makes the next event search the target
        // again.
        if (resolvedMethod is not null && EngineObject.IsAlive(resolvedComponent))
        {
            return true;
        }

        if (!EngineObject.IsAlive(target))
        {
            return Report(owner, "its target object is missing or destroyed");
        }

        resolvedComponent = FindComponent(target!);
        if (resolvedComponent is null)
        {
            return Report(owner, $"'{target!.Name}' has no component {component}");
        }

        foreach (var candidate in resolvedComponent.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // Overloads share a name, so the search goes on until one also fits the argument; the
            // first fit wins.
            if (candidate.Name != method)
            {
                continue;
            }

            var parameters = candidate.GetParameters();
            // Argument text rules out the parameterless overload, so the text is not silently
            // dropped.
            if (parameters.Length == 0 && argument is null)
            {
                resolvedMethod = candidate;
                arguments = [];
                return true;
            }

            if (parameters.Length == 1 && TryArgument(parameters[0].ParameterType, valueType, out var value))
            {
                resolvedMethod = candidate;
                arguments = [value];
                return true;
            }
        }

        return Report(owner, argument is null
            ? $"{component} has no public method {method}() or {method}(value)"
            : $"{component} has no public method {method} taking \"{argument}\"");
    }

    private Component? FindComponent(GameObject obj)
    {
        foreach (var candidate in obj.Components)
        {
            var type = candidate.GetType();
            // Compares the exact runtime type, by short or full name; the name of a base class
            // does not match.
            if (!candidate.IsDestroyed && (type.Name == component || type.FullName == component))
            {
                return candidate;
            }
        }

        return null;
    }

    private bool TryArgument(Type parameter, Type? valueType, out object? value)
    {
        value = null;
        if (argument is null)
        {
            // Only the type is checked here; the value stays null until Invoke fills it in.
            return valueType is not null && parameter.IsAssignableFrom(valueType);
        }

        try
        {
            // Enum names match in any letter case, and numbers use the invariant culture, so "0.5"
            // reads as one half on every machine.
            value = parameter.IsEnum ? Enum.Parse(parameter, argument, true)
                : parameter == typeof(string) ? argument
                : Convert.ChangeType(argument, parameter, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception exception) when (exception is FormatException or InvalidCastException or ArgumentException or OverflowException)
        {
            // Text that does not convert only rules out this overload: "0.5" fails for an int
            // parameter, and a float overload can still match.
            return false;
        }
    }

    private bool Report(string owner, string problem)
    {
        if (!reported)
        {
            reported = true;
            Log.Error($"{owner}: the listener {component}.{method} cannot be called: {problem}. Fix the binding in the scene file.");
        }

        // Clears the cached method so that the next event searches again.
        resolvedMethod = null;
        return false;
    }
}
