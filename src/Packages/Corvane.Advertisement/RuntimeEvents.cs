using Tavrix.Engine.Core;
using Tavrix.Engine.Services;

namespace Corvane.Advertisement;

/// <summary>
/// The advertising package's own event dispatcher: a per-frame event, timed tasks, scene-loaded tasks and a queue
/// that brings the ad network's callbacks from its threads to the main thread. Its hidden object is made when the
/// game starts (before the network can call back) and lives for the whole run.
/// </summary>
public static class RuntimeEvents
{
    private const string HostName = "Corvane.Advertisement.RuntimeEvents";

    private static RuntimeEventDispatcher dispatcher = new(HostName, mainThreadQueue: true);

    public static event Action? OnUpdate
    {
        add => dispatcher.OnUpdate += value;
        remove => dispatcher.OnUpdate -= value;
    }

    /// <summary>The hidden component, made when missing: the host of the package's timed tasks.</summary>
    public static Component Instance => dispatcher.Instance;

    public static GameObject HostObject => dispatcher.HostObject;

    /// <summary>Whether the hidden component exists, without making it.</summary>
    public static bool IsInstanceCreated() => dispatcher.IsInstanceCreated();

    /// <summary>Makes the hidden component; the game calls this at start-up, so queued callbacks are run from the first frame.</summary>
    public static void CheckInstance() => dispatcher.CheckInstance();

    public static TaskHandle ExecuteAfterTime(Action action, float time) => dispatcher.ExecuteAfterTime(action, time);

    public static void ExecuteOnSceneLoaded(Action action) => dispatcher.ExecuteOnSceneLoaded(action);

    public static void ExecuteOnSceneLoaded(Action action, string sceneName) => dispatcher.ExecuteOnSceneLoaded(action, sceneName);

    /// <summary>Runs <paramref name="action"/> on the main thread at its next frame; safe from any thread.</summary>
    public static void RunOnMainThread(Action action) => dispatcher.RunOnMainThread(action);

    /// <summary>Like <see cref="RunOnMainThread(Action)"/>, then waits <paramref name="delay"/> seconds of game time.</summary>
    public static void RunOnMainThread(Action action, float delay) => dispatcher.RunOnMainThread(action, delay);

    internal static void ResetForTests() => dispatcher = new RuntimeEventDispatcher(HostName, mainThreadQueue: true);
}
