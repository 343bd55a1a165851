namespace Tavrix.Engine.UI;

/// <summary>
/// A notice of a user-interface element (a click, a submit): code adds listeners, content adds <see cref="bindings"/>.
/// Listeners run in the order they were added, bindings after them; one that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    public List<UiEventBinding> bindings = [];

    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every listener and binding; <paramref name="owner"/> names the element in error messages.</summary>
    public void Invoke(string owner = "UI event")
    {
        foreach (var listener in listeners.Snapshot())
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                ListenerList<Action>.Report(exception, owner);
            }
        }

        foreach (var binding in bindings)
        {
            binding.Invoke(null, false, owner);
        }
    }
}
