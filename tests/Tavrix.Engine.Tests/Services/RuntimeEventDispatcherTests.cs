/*
 * Tests RuntimeEventDispatcher, which runs scene tasks, frame handlers, timed tasks and actions
 * queued from other threads through a hidden host object in the running game. Each test starts
 * with a fresh runtime in scene Boot, then drives it by loading scenes directly or by running
 * frames on the headless host. Callbacks write to the journal, so its content shows both what ran
 * and in which order. The host object is made on first need, and tests about scene tasks call
 * CheckInstance first because adding such a task does not make it.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Services;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Services;

public sealed class RuntimeEventDispatcherTests : IDisposable
{
    private static readonly string[] SceneList = ["Boot", "Menu", "Two", "Three"];

    private readonly LogCapture log = new();
    private readonly Runtime runtime;
    private readonly HeadlessHost host;
    /// <summary>
    /// Field initialisers run before the constructor, so the dispatcher exists before there is a
    /// runtime. That works because it makes its host object only when asked.
    /// </summary>
    private readonly RuntimeEventDispatcher dispatcher = new("Test RuntimeEvents");
    private readonly List<string> journal = [];

    public RuntimeEventDispatcherTests()
    {
        runtime = new Runtime();
        foreach (var name in SceneList)
        {
            runtime.Scenes.Register(name, () => new GameObject($"{name} content"));
        }

        // This scene can be loaded but is left out of the scene list, which is what the refusal
        // test needs.
        runtime.Scenes.Register("Unlisted", () => { });
        runtime.Scenes.SetSceneList(SceneList);
        runtime.LoadSceneNow("Boot");
        host = new HeadlessHost(runtime);
    }

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Loading Two twice shows that the task for Three keeps waiting, and loading Three twice shows
    /// that it runs only once.
    /// </summary>
    [Fact]
    public void A_task_for_a_build_index_waits_for_that_scene_while_a_task_for_any_scene_runs_at_the_next_load()
    {
        dispatcher.CheckInstance();
        dispatcher.ExecuteOnSceneLoaded(() => journal.Add("any"));
        dispatcher.ExecuteOnSceneLoaded(() => journal.Add("three"), "Three");

        runtime.LoadSceneNow("Two");
        Assert.Equal(["any"], journal);
        Assert.Equal(1, dispatcher.PendingSceneTaskCount);

        runtime.LoadSceneNow("Two");
        runtime.LoadSceneNow("Three");
        Assert.Equal(["any", "three"], journal);
        Assert.Equal(0, dispatcher.PendingSceneTaskCount);

        runtime.LoadSceneNow("Three");
        Assert.Equal(2, journal.Count);
    }

    /// <summary>
    /// The failure happens while Menu loads, so the message has to name Menu. The second load would
    /// log a second error if the failed task were kept for another try.
    /// </summary>
    [Fact]
    public void A_failing_task_is_logged_counts_as_run_and_does_not_stop_the_others()
    {
        dispatcher.CheckInstance();
        dispatcher.ExecuteOnSceneLoaded(() => throw new InvalidOperationException("broken task"));
        dispatcher.ExecuteOnSceneLoaded(() => journal.Add("after"));

        runtime.LoadSceneNow("Menu");
        runtime.LoadSceneNow("Two");

        Assert.Equal(["after"], journal);
        Assert.Equal(0, dispatcher.PendingSceneTaskCount);
        var error = Assert.Single(log.OfLevel(LogLevel.Error));
        Assert.Contains("broken task", error.Text);
        Assert.Contains("\"Menu\"", error.Text);
    }

    /// <summary>
    /// Running the new task in the same pass would put "added" in the journal after the first load,
    /// and a task that adds itself again would never end.
    /// </summary>
    [Fact]
    public void A_task_added_while_the_tasks_run_waits_for_the_next_load()
    {
        dispatcher.CheckInstance();
        dispatcher.ExecuteOnSceneLoaded(() =>
        {
            journal.Add("first");
            dispatcher.ExecuteOnSceneLoaded(() => journal.Add("added"));
        });

        runtime.LoadSceneNow("Menu");
        Assert.Equal(["first"], journal);

        runtime.LoadSceneNow("Two");
        Assert.Equal(["first", "added"], journal);
    }

    /// <summary>
    /// The first task loads Three while the load of Two is still handing out tasks. The task for
    /// Three has to run in that inner load, and the outer pass must not repeat what the inner one
    /// has already run.
    /// </summary>
    [Fact]
    public void A_task_that_loads_a_scene_at_once_runs_every_task_once()
    {
        dispatcher.CheckInstance();
        dispatcher.ExecuteOnSceneLoaded(() =>
        {
            journal.Add("loader");
            runtime.LoadSceneNow("Three");
        });
        dispatcher.ExecuteOnSceneLoaded(() => journal.Add($"three saw {runtime.Scenes.ActiveScene.Name}"), "Three");
        dispatcher.ExecuteOnSceneLoaded(() => journal.Add("any"));

        runtime.LoadSceneNow("Two");

        Assert.Equal(["loader", "three saw Three", "any"], journal);
        Assert.Equal(0, dispatcher.PendingSceneTaskCount);
    }

    /// <summary>
    /// A refused task is not kept, so the count stays at zero and loading that very scene does not
    /// run it.
    /// </summary>
    [Fact]
    public void A_task_for_a_scene_outside_the_scene_list_is_refused_with_a_warning()
    {
        dispatcher.CheckInstance();
        dispatcher.ExecuteOnSceneLoaded(() => journal.Add("never"), "Unlisted");

        runtime.LoadSceneNow("Unlisted");

        Assert.Empty(journal);
        Assert.Equal(0, dispatcher.PendingSceneTaskCount);
        Assert.Contains("\"Unlisted\"", Assert.Single(log.OfLevel(LogLevel.Warning)).Text);
    }

    /// <summary>
    /// Without a host object nobody hears the load of Menu, so the task just waits. Reading
    /// Instance makes the object, and the next load runs the task.
    /// </summary>
    [Fact]
    public void A_scene_task_does_not_make_the_component_and_runs_at_the_first_load_after_something_does()
    {
        dispatcher.ExecuteOnSceneLoaded(() => journal.Add("ran"));
        Assert.False(dispatcher.IsInstanceCreated());

        runtime.LoadSceneNow("Menu");
        Assert.Empty(journal);

        _ = dispatcher.Instance;
        runtime.LoadSceneNow("Two");
        Assert.Equal(["ran"], journal);
    }

    [Fact]
    public void Subscribing_makes_one_hidden_object_that_survives_scene_loads_and_unsubscribing_makes_none()
    {
        // Removing a handler needs no host object, so it must not create one as a side effect.
        Action handler = () => journal.Add("frame");
        dispatcher.OnUpdate -= handler;
        Assert.False(dispatcher.IsInstanceCreated());

        dispatcher.OnUpdate += handler;
        var first = dispatcher.Instance;
        runtime.LoadSceneNow("Menu");

        Assert.Same(first, dispatcher.Instance);
        Assert.Equal("Test RuntimeEvents", dispatcher.HostObject.Name);
        // Living in the persistent scene is what keeps the object through the load of Menu.
        Assert.Equal(SceneManager.PersistentSceneName, dispatcher.HostObject.Scene.Name);
        Assert.Single(EngineObject.FindObjectsOfType<RuntimeEventDispatcher.DispatcherHost>());
    }

    [Fact]
    public void Update_handlers_run_every_frame_in_order_and_a_failing_one_does_not_stop_the_rest()
    {
        // This handler is kept in a variable because removing it takes the same delegate; a
        // second, identical lambda would not match.
        Action second = () => journal.Add("second");
        dispatcher.OnUpdate += () => journal.Add("first");
        dispatcher.OnUpdate += () => throw new InvalidOperationException("broken handler");
        dispatcher.OnUpdate += second;

        host.Run(2);
        dispatcher.OnUpdate -= second;
        host.Run(1);

        Assert.Equal(["first", "second", "first", "second", "first"], journal);
        // The broken handler stays subscribed, so it is logged once in each of the three frames.
        Assert.Equal(3, log.OfLevel(LogLevel.Error).Count(m => m.Text.Contains("broken handler")));
    }

    [Fact]
    public void A_frame_with_handlers_and_an_empty_queue_allocates_nothing()
    {
        var queued = new RuntimeEventDispatcher("Queued RuntimeEvents", mainThreadQueue: true);
        var frames = 0;
        queued.OnUpdate += () => frames++;
        queued.OnUpdate += () => frames++;
        queued.RunOnMainThread(() => frames++);
        // Ten frames run before measuring, so the queued action and any first-time allocations are
        // already over.
        host.Run(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two handlers over 10 + 100 frames give 220, and the single queued action makes 221.
        Assert.Equal(221, frames);
    }

    /// <summary>
    /// The replacement host must run the unbound task exactly once. The task for Three stays out of
    /// the journal, as only Menu is loaded.
    /// </summary>
    [Fact]
    public void A_destroyed_host_is_replaced_on_next_use_and_no_longer_hears_scene_loads()
    {
        var first = dispatcher.Instance;
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.False(dispatcher.IsInstanceCreated());

        var second = dispatcher.Instance;
        dispatcher.ExecuteOnSceneLoaded(() => journal.Add("once"));
        dispatcher.ExecuteOnSceneLoaded(() => journal.Add("three"), "Three");
        runtime.LoadSceneNow("Menu");

        Assert.NotSame(first, second);
        Assert.Equal(["once"], journal);
    }

    /// <summary>
    /// The dispatcher outlives the runtime it was used with, so it has to notice that its host
    /// belongs to the old one and make another in the new one.
    /// </summary>
    [Fact]
    public void A_new_runtime_gets_its_own_hidden_object()
    {
        var old = dispatcher.Instance;

        var next = new Runtime();
        next.Scenes.Register("Fresh", () => { });
        next.LoadSceneNow("Fresh");

        Assert.False(dispatcher.IsInstanceCreated());
        Assert.NotSame(old, dispatcher.Instance);
        Assert.Same(dispatcher.Instance, EngineObject.FindObjectOfType<RuntimeEventDispatcher.DispatcherHost>());
    }

    [Fact]
    public void ExecuteAfterTime_of_zero_runs_on_a_later_frame_not_during_the_call()
    {
        dispatcher.ExecuteAfterTime(() => journal.Add($"frame {Time.FrameCount}"), 0f);
        Assert.Empty(journal);

        // The frame number is read before running, so the task is expected on the very next frame.
        var callFrame = Time.FrameCount;
        host.Run(3);

        Assert.Equal([$"frame {callFrame + 1}"], journal);
    }

    /// <summary>
    /// A game second is 60 frames on this host, so half a second is due at frame 30. After 29
    /// frames nothing may have run, and the second run goes past the due frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void ExecuteAfterTime_waits_the_game_seconds_and_runs_once(float seconds, int frames)
    {
        dispatcher.ExecuteAfterTime(() => journal.Add("ran"), seconds);

        host.Run(frames - 1);
        Assert.Empty(journal);
        host.Run(frames);
        Assert.Equal(["ran"], journal);
    }

    [Fact]
    public void A_cancelled_timed_task_never_runs()
    {
        var handle = dispatcher.ExecuteAfterTime(() => journal.Add("ran"), 0.1f);
        handle.Cancel();

        // A tenth of a second is 6 frames, so 30 frames are well past the moment the task would
        // have run.
        host.Run(30);

        Assert.Empty(journal);
    }

    [Fact]
    public void An_action_queued_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        var queued = new RuntimeEventDispatcher("Queued RuntimeEvents", mainThreadQueue: true);
        // The host object is made here on the main thread, which leaves the worker with nothing to
        // do but queue.
        queued.CheckInstance();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var worker = new Thread(() => queued.RunOnMainThread(() => ranOn.Add(Environment.CurrentManagedThreadId)));

        worker.Start();
        // Joining proves the action has been queued, and the empty list that it did not run on the
        // worker. It has to wait for the next frame.
        worker.Join();
        Assert.Empty(ranOn);

        host.Run(1);
        Assert.Equal([mainThread], ranOn);
        host.Run(1);
        Assert.Single(ranOn);
    }

    /// <summary>
    /// The action added by the first one joins the end of the queue, so it comes after "queued 2"
    /// but still in the same frame. The throwing action is logged and does not stop those behind
    /// it.
    /// </summary>
    [Fact]
    public void Queued_actions_run_after_the_update_handlers_in_order_and_one_queued_by_an_action_runs_in_the_same_drain()
    {
        var queued = new RuntimeEventDispatcher("Queued RuntimeEvents", mainThreadQueue: true);
        queued.RunOnMainThread(() =>
        {
            journal.Add("queued 1");
            queued.RunOnMainThread(() => journal.Add("queued by 1"));
        });
        queued.RunOnMainThread(() => throw new InvalidOperationException("broken action"));
        queued.RunOnMainThread(() => journal.Add("queued 2"));
        queued.OnUpdate += () => journal.Add("update");

        host.Run(1);

        Assert.Equal(["update", "queued 1", "queued 2", "queued by 1"], journal);
        Assert.Contains(log.OfLevel(LogLevel.Error), m => m.Text.Contains("broken action"));
    }

    [Fact]
    public void RunOnMainThread_with_a_delay_reaches_the_main_thread_then_waits()
    {
        var queued = new RuntimeEventDispatcher("Queued RuntimeEvents", mainThreadQueue: true);
        queued.CheckInstance();
        var worker = new Thread(() => queued.RunOnMainThread(() => journal.Add($"frame {Time.FrameCount}"), 0.5f));
        // The delay counts from the frame in which the main thread picks the action up, not from
        // the worker's call. That explains the one extra frame in the expected number.
        var start = Time.FrameCount;

        worker.Start();
        worker.Join();
        host.Run(60);

        // Queued at frame 1, the half-second wait then ends 30 frames later.
        Assert.Equal([$"frame {start + 31}"], journal);
    }

    /// <summary>
    /// The refusal is thrown at the call itself and names the dispatcher, so the caller learns
    /// which one was made without a queue.
    /// </summary>
    [Fact]
    public void A_dispatcher_without_the_queue_refuses_main_thread_actions()
    {
        var error = Assert.Throws<InvalidOperationException>(() => dispatcher.RunOnMainThread(() => { }));

        Assert.Contains("Test RuntimeEvents", error.Message);
        Assert.False(dispatcher.HasMainThreadQueue);
    }

    /// <summary>
    /// Both hear the same load of Menu, but each looks only at its own tasks: the unbound one runs,
    /// and the one for Three stays pending with its owner.
    /// </summary>
    [Fact]
    public void Two_dispatchers_keep_their_own_hosts_and_tasks()
    {
        var other = new RuntimeEventDispatcher("Other RuntimeEvents");
        dispatcher.CheckInstance();
        other.CheckInstance();
        dispatcher.ExecuteOnSceneLoaded(() => journal.Add("mine"), "Three");
        other.ExecuteOnSceneLoaded(() => journal.Add("other"));

        runtime.LoadSceneNow("Menu");

        Assert.Equal(["other"], journal);
        Assert.Equal(1, dispatcher.PendingSceneTaskCount);
        Assert.Equal(0, other.PendingSceneTaskCount);
        Assert.NotSame(dispatcher.HostObject, other.HostObject);
    }
}
