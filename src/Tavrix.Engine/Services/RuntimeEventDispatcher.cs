using System.Collections;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Services;

/// <summary>
/// Gives code that is not a scene component (static facades, managers made with new, platform callbacks) what
/// only a live component gets: a call every frame, a host for timed tasks and a notice after each scene load.
/// Backed by one hidden component that is made on first use and survives scene loads. Each package keeps its
/// own instance, so packages share this behaviour but not their state. Main thread only, except
/// <see cref="RunOnMainThread(Action)"/> on an instance made with the main-thread queue.
/// </summary>
public sealed partial class RuntimeEventDispatcher
{
    private readonly string hostName;
    private readonly Queue<Action>? executionQueue;
    private readonly List<Task> tasks = [];
    private Action? onUpdate;
    private DispatcherHost? instance;
    private Runtime? instanceRuntime;

    /// <param name="hostName">Name of the hidden scene object, to tell the instances apart in the running scenes.</param>
    /// <param name="mainThreadQueue">Adds the queue that moves actions from other threads to the main thread.</param>
    public RuntimeEventDispatcher(string hostName, bool mainThreadQueue = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(hostName);
        this.hostName = hostName;
        executionQueue = mainThreadQueue ? new Queue<Action>() : null;
    }

    /// <summary>Every frame, in subscription order. Subscribing makes the hidden component; unsubscribing never does.</summary>
    public event Action? OnUpdate
    {
        add
        {
            CheckInstance();
            onUpdate += value;
        }

        remove => onUpdate -= value;
    }

    /// <summary>The hidden component, made when missing; a host for the caller's own timed tasks.</summary>
    public Component Instance
    {
        get
        {
            CheckInstance();
            return instance!;
        }
    }

    /// <summary>The scene object that carries the hidden component, made when missing.</summary>
    public GameObject HostObject => Instance.GameObject;

    public bool HasMainThreadQueue => executionQueue is not null;

    /// <summary>Scene-loaded tasks still waiting.</summary>
    public int PendingSceneTaskCount => tasks.Count;

    /// <summary>Whether the hidden component exists in the running game, without making it.</summary>
    public bool IsInstanceCreated() => EngineObject.IsAlive(instance) && instanceRuntime == Runtime.Current;

    /// <summary>Makes the hidden component when it does not exist (never made, destroyed, or left in an earlier runtime).</summary>
    public void CheckInstance()
    {
        if (IsInstanceCreated())
        {
            return;
        }

        var hostObject = new GameObject(hostName);
        // Inactive while attaching, so the component knows its dispatcher before its Awake runs.
        hostObject.SetActive(false);
        var host = hostObject.AddComponent<DispatcherHost>();
        host.Dispatcher = this;
        EngineObject.DontDestroyOnLoad(hostObject);
        instance = host;
        instanceRuntime = Runtime.Current;
        hostObject.SetActive(true);
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="time"/> seconds of game time, never during this call.</summary>
    /// <returns>The handle that cancels the task before it runs.</returns>
    public TaskHandle ExecuteAfterTime(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Instance.StartTask(ShowBannerAfterTime(action, time));
    }

    /// <summary>Runs <paramref name="action"/> after the next scene load, whichever scene it is.</summary>
    public void ExecuteOnSceneLoaded(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        tasks.Add(new Task(action, null));
    }

    /// <summary>
    /// Runs <paramref name="action"/> after the scene called <paramref name="sceneName"/> has been loaded, found by
    /// its place in the scene list now. A name outside the scene list can never be loaded by index, so it is refused.
    /// </summary>
    public void ExecuteOnSceneLoaded(Action action, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(action);
        var buildIndex = Runtime.Current.Scenes.BuildIndexOf(sceneName);
        if (buildIndex < 0)
        {
            Log.Warning($"[{hostName}] A task was asked to wait for scene \"{sceneName}\", which is not in the scene list " +
                $"({string.Join(", ", Runtime.Current.Scenes.SceneList)}), so it would never run and was dropped. Check the scene name.");
            return;
        }

        tasks.Add(new Task(action, buildIndex));
    }

    /// <summary>
    /// Queues <paramref name="action"/> for the next frame of the main thread. Safe from any thread; never runs the
    /// action on the calling thread. Only on an instance made with the main-thread queue.
    /// </summary>
    public void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var queue = executionQueue ?? throw new InvalidOperationException(
            $"[{hostName}] has no main-thread queue; make its dispatcher with mainThreadQueue: true.");
        lock (queue)
        {
            queue.Enqueue(action);
        }
    }

    /// <summary>Like <see cref="RunOnMainThread(Action)"/>, then waits <paramref name="delay"/> seconds on the main thread.</summary>
    public void RunOnMainThread(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        RunOnMainThread(() => ExecuteAfterTime(action, delay));
    }

    private static IEnumerator ShowBannerAfterTime(Action action, float time)
    {
        yield return Wait.Seconds(time);
        action();
    }

    private void RunFrame()
    {
        var handlers = onUpdate;
        if (handlers is not null)
        {
            foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            {
                Run(handler, "An OnUpdate handler");
            }
        }

        if (executionQueue is not null)
        {
            DrainQueue(executionQueue);
        }
    }

    // The lock is held while the actions run, so an action that queues another on this thread re-enters it
    // and that action runs in this same drain.
    private void DrainQueue(Queue<Action> queue)
    {
        lock (queue)
        {
            while (queue.TryDequeue(out var action))
            {
                Run(action, "A main-thread action");
            }
        }
    }

    /// <summary>
    /// Runs the tasks that wait for this scene, in order. A task whose action throws is logged and counts as run;
    /// tasks added meanwhile wait for the next load.
    /// </summary>
    private void OnSceneLoaded(Scene scene)
    {
        if (tasks.Count == 0)
        {
            return;
        }

        // A task may load a scene at once and so walk the list again inside this walk; each walk works on its own copy.
        foreach (var task in tasks.ToArray())
        {
            if (task.IsExecuted || !task.WaitsFor(scene.BuildIndex))
            {
                continue;
            }

            try
            {
                task.Execute();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"[{hostName}] A task waiting for a scene load failed after scene \"{scene.Name}\" was loaded");
            }
        }

        tasks.RemoveAll(static task => task.IsExecuted);
    }

    private void Run(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"[{hostName}] {what} failed");
        }
    }
}
