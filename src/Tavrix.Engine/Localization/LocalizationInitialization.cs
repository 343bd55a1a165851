using Tavrix.Engine.Core;

namespace Tavrix.Engine.Localization;

/// <summary>The localisation system's start-up: the string tables are read and a language is selected.</summary>
public sealed class LocalizationInitialization
{
    private Action? completed;

    internal LocalizationInitialization()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>Runs once the tables are loaded; at once for a handler added afterwards.</summary>
    public event Action Completed
    {
        add
        {
            if (IsDone)
            {
                value();
            }
            else
            {
                completed += value;
            }
        }

        remove => completed -= value;
    }

    /// <summary>What a timed task yields to wait until the start-up is done.</summary>
    public Wait Wait() => Core.Wait.Until(() => IsDone);

    internal void Complete()
    {
        IsDone = true;
        var handlers = completed;
        completed = null;
        handlers?.Invoke();
    }
}
