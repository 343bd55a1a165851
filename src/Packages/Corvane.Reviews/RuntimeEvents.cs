using Tavrix.Engine.Core;
using Tavrix.Engine.Services;

namespace Corvane.Reviews;

/// <summary>
/// The review package's own event dispatcher: a per-frame event, timed tasks and scene-loaded tasks for code that is
/// not a scene component. Its hidden object is made on first use and lives for the whole run.
/// </summary>
public static class RuntimeEvents
{
    private const string HostName = "Corvane.Reviews.RuntimeEvents";

    private static RuntimeEventDispatcher dispatcher = new(HostName);

    public static event Action? OnUpdate
    {
        add => dispatcher.OnUpdate += value;
        remove => dispatcher.OnUpdate -= value;
    }

    /// <summary>The hidden component, made when missing: the host of the package's timed tasks.</summary>
    public static Component Instance => dispatcher.Instance;

    public static GameObject HostObject => dispatcher.HostObject;

    public static void CheckInstance() => dispatcher.CheckInstance();

    public static TaskHandle ExecuteAfterTime(Action action, float time) => dispatcher.ExecuteAfterTime(action, time);

    public static void ExecuteOnSceneLoaded(Action action) => dispatcher.ExecuteOnSceneLoaded(action);

    public static void ExecuteOnSceneLoaded(Action action, string sceneName) => dispatcher.ExecuteOnSceneLoaded(action, sceneName);

    internal static void ResetForTests() => dispatcher = new RuntimeEventDispatcher(HostName);
}
