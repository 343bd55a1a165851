using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI;

/// <summary>
/// Finds and calls event handlers on objects; a handler that throws is logged and the others still run.
/// Callers pass static lambdas and the event's argument, so delivering an event does not allocate.
/// </summary>
internal static class UiEvents
{
    /// <summary>The object itself or its nearest ancestor with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var obj = start; obj is not null; obj = obj.Transform.Parent?.GameObject)
        {
            if (HasHandler<T>(obj))
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Calls every enabled handler of type <typeparamref name="T"/> on the object; false when it has none.</summary>
    public static bool Execute<T, TArgument>(GameObject? target, TArgument argument, Action<T, TArgument> call)
        where T : class
    {
        if (!EngineObject.IsAlive(target) || !target!.ActiveInHierarchy)
        {
            return false;
        }

        var handlers = Scratch<T>.Rent();
        target.GetComponents(handlers);
        var any = false;
        foreach (var handler in handlers)
        {
            if (handler is Component { IsActiveAndEnabled: true } component)
            {
                any = true;
                try
                {
                    call(handler, argument);
                }
                catch (Exception exception)
                {
                    Diagnostics.Log.Exception(exception, $"{typeof(T).Name} of {component}");
                }
            }
        }

        Scratch<T>.Return(handlers);
        return any;
    }

    /// <summary>Calls the handlers of the nearest object from <paramref name="start"/> upwards that has any; returns that object.</summary>
    public static GameObject? Bubble<T, TArgument>(GameObject? start, TArgument argument, Action<T, TArgument> call)
        where T : class
    {
        var target = FindHandler<T>(start);
        Execute(target, argument, call);
        return target;
    }

    private static bool HasHandler<T>(GameObject obj)
        where T : class
    {
        foreach (var component in obj.Components)
        {
            if (component is T && component.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reusable handler lists per type; a handler may deliver another event of the same type while one runs.</summary>
    private static class Scratch<T>
    {
        private static readonly Stack<List<T>> Free = new();

        public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : [];

        public static void Return(List<T> list)
        {
            list.Clear();
            Free.Push(list);
        }
    }
}
