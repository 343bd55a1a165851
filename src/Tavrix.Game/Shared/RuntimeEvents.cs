using Tavrix.Engine.Core;
using Tavrix.Engine.Services;

namespace Corvane.Shared;

/// <summary>
/// The game's own event dispatcher: a per-frame event, timed tasks and scene-loaded tasks for code that is not
/// a scene component. Its hidden object is made on first use and lives for the whole run.
/// </summary>
public static class RuntimeEvents
{
    private const string HostName = "Corvane.Shared.RuntimeEvents";

    private static RuntimeEventDispatcher dispatcher = new(HostName);

    /// <summary>Every frame. Subscribing makes the hidden object; unsubscribing never does.</summary>
    public static event Action? OnUpdate
    {
        add => dispatcher.OnUpdate += value;
        remove => dispatcher.OnUpdate -= value;
    }

    /// <summary>The hidden component, made when missing; a host for timed tasks of the caller's own.</summary>
    public static Component Instance => dispatcher.Instance;

    public static GameObject HostObject => dispatcher.HostObject;

    public static void CheckInstance() => dispatcher.CheckInstance();

    /// <summary>Runs <paramref name="action"/> once after <paramref name="time"/> game seconds, on a later frame.</summary>
    public static TaskHandle ExecuteAfterTime(Action action, float time) => dispatcher.ExecuteAfterTime(action, time);

    /// <summary>Runs <paramref name="action"/> after the next scene load.</summary>
    public static void ExecuteOnSceneLoaded(Action action) => dispatcher.ExecuteOnSceneLoaded(action);

    /// <summary>Runs <paramref name="action"/> after the scene called <paramref name="sceneName"/> has been loaded.</summary>
    public static void ExecuteOnSceneLoaded(Action action, string sceneName) => dispatcher.ExecuteOnSceneLoaded(action, sceneName);

    /// <summary>Forgets every handler and task, as at the start of a run.</summary>
    internal static void ResetForTests() => dispatcher = new RuntimeEventDispatcher(HostName);
}
