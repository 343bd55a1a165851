namespace Tavrix.Engine.Core;

/// <summary>
/// One running game: its scenes, clock, timed tasks and engine systems. Hosts drive it frame by frame.
/// Components reach it through <see cref="Current"/>; making a new runtime replaces the current one.
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;
    private readonly List<IRuntimeSystem> systems = [];

    // Set from a signal handler's thread as well as the game's.
    private volatile bool quitRequested;

    public Runtime()
    {
        current = this;
        Clock = new Clock();
        Lifecycle = new Lifecycle();
        Tasks = new TaskScheduler(Clock);
        Objects = new ObjectRegistry(this);
        Scenes = new SceneManager(this);
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static bool Exists => current is not null;

    /// <summary>Makes this runtime the one components reach again (a test or benchmark that runs two games in one process, frame by frame in turn).</summary>
    internal void MakeCurrent() => current = this;

    public Clock Clock { get; }

    public SceneManager Scenes { get; }

    public ScreenNotices Notices { get; } = new();

    /// <summary>How long the parts of the last frames took (the developers' frame-time graph).</summary>
    public Diagnostics.FrameTimes Times { get; } = new();

    /// <summary>Developer shortcuts are on (the launcher's --dev); players never meet them.</summary>
    public bool DeveloperTools { get; set; }

    /// <summary>Set when the game (or a quit signal) asks to quit; hosts end the run after the frame.</summary>
    public bool QuitRequested => quitRequested;

    internal Lifecycle Lifecycle { get; }

    internal TaskScheduler Tasks { get; }

    internal ObjectRegistry Objects { get; }

    public int LiveUpdateCount => Lifecycle.Updates.Count;

    public void AddSystem(IRuntimeSystem system) => systems.Add(system);

    public T? GetSystem<T>()
        where T : class, IRuntimeSystem
    {
        foreach (var system in systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Asks the host to end the run after the current frame; safe to call from any thread.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>
    /// Ends the run once the last frame is over: every scene is unloaded, the persistent one too, so every component
    /// gets its OnDisable and OnDestroy (where components keep what they hold), then the systems that own devices
    /// let go of them.
    /// </summary>
    public void Shutdown()
    {
        Quit();
        Scenes.UnloadAll();
        foreach (var system in systems)
        {
            (system as IDisposable)?.Dispose();
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of game time.</summary>
    public void RunFrame(float deltaSeconds, double realTimeSinceStartup)
    {
        Times.BeginFrame();
        Clock.BeginFrame(deltaSeconds, realTimeSinceStartup);
        foreach (var system in systems)
        {
            system.BeginFrame();
        }

        Times.BeginPhase();
        Lifecycle.RunPendingStarts();
        Times.EndUpdate();
        Times.BeginPhase();
        while (Clock.TryBeginFixedStep())
        {
            Lifecycle.FixedUpdates.Run();
            foreach (var system in systems)
            {
                system.FixedStep(Clock.FixedDeltaTime);
            }

            Tasks.ResumeFixedTasks();
        }

        Clock.EndFixedSteps();
        Times.EndPhysics();
        foreach (var system in systems)
        {
            system.Interpolate(Clock.FixedStepFraction);
        }

        Times.BeginPhase();
        Lifecycle.RunPendingStarts();
        foreach (var system in systems)
        {
            system.BeforeUpdate();
        }

        Lifecycle.Updates.Run();
        Tasks.ResumeFrameTasks();
        Lifecycle.LateUpdates.Run();
        Tasks.ResumeEndOfFrameTasks();
        Objects.ProcessEndOfFrame();
        Times.EndUpdate();
        Scenes.ProcessPendingLoad();
        Notices.Expire(Clock.RealTimeSinceStartup);
        foreach (var system in systems)
        {
            system.EndFrame();
        }
    }

    /// <summary>
    /// Loads a scene at once, outside a frame (start-up, tests). False when it could not be loaded; then
    /// <see cref="SceneManager.LastLoadFailure"/> says why and the current scene stays.
    /// </summary>
    public bool LoadSceneNow(string name)
    {
        Scenes.LoadScene(name);
        Scenes.ProcessPendingLoad();
        return Scenes.LastLoadFailure is null;
    }
}
