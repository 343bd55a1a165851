using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.UI;

/// <summary>Listeners of an event, invoked from a snapshot that is rebuilt only after a change, so invoking does not allocate.</summary>
internal sealed class ListenerList<T>
    where T : Delegate
{
    private readonly List<T> items = [];
    private T[] snapshot = [];
    private bool changed;

    public int Count => items.Count;

    public void Add(T listener)
    {
        items.Add(listener);
        changed = true;
    }

    public void Remove(T listener)
    {
        var index = items.LastIndexOf(listener);
        if (index >= 0)
        {
            items.RemoveAt(index);
            changed = true;
        }
    }

    public void Clear()
    {
        items.Clear();
        changed = true;
    }

    public T[] Snapshot()
    {
        if (changed)
        {
            snapshot = [.. items];
            changed = false;
        }

        return snapshot;
    }

    public static void Report(Exception exception, string owner) => Log.Exception(exception, $"A listener of {owner} failed");
}
