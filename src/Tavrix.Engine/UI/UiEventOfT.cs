/*
 * Calls code listeners first and then content bindings, handing both the same value. An exception
 * from a listener is reported and does not stop the rest.
 */
namespace Tavrix.Engine.UI;

/// <summary>A user-interface notice that carries a value (a new text, an option index, a scroll position).</summary>
public sealed class UiEvent<T>
{
    public List<UiEventBinding> bindings = [];

    private readonly ListenerList<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value, string owner = "UI event")
    {
        foreach (var listener in listeners.Snapshot())
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                ListenerList<Action<T>>.Report(exception, owner);
            }
        }

        foreach (var binding in bindings)
        {
            // Passing true lets the binding choose a one-parameter method by the value's runtime
            // type, so a float event can call a method that takes a float.
            binding.Invoke(value, true, owner);
        }
    }
}
