/*
 * Exercises the in-game developer console, its frame time graph and the small performance probe in
 * a headless runtime. Most tests call Open, which builds a runtime with the developer tools
 * switched on, steps it once and returns the installed console; they then log messages or let
 * scripted key taps play out frame by frame, and read the console's state or label. The last two
 * tests build their own runtime, because they need the tools off or only the probe in the scene.
 */
using Corvane.Test.Performance;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.DevTools;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.DevTools;

public sealed class DevelopmentTests : IDisposable
{
    private readonly LogCapture log = new();
    /// <summary>
    /// Both fields stay null until a test calls Open or assigns them itself, so host must not be
    /// stepped before that.
    /// </summary>
    private Runtime runtime = null!;
    private HeadlessHost host = null!;

    public void Dispose() => log.Dispose();

    [Fact]
    public void After_thirty_one_messages_the_console_holds_the_last_thirty()
    {
        var console = Open();
        for (var i = 1; i <= 31; i++)
        {
            Log.Info($"message {i}");
        }

        var kept = console.Messages;
        Assert.Equal(Development.MaxMessages, kept.Count);
        // Messages 2 to 31 make exactly thirty, so message 1 has been pushed out, and with it
        // whatever the console heard while starting.
        Assert.Equal(["message 2", "message 31"], [kept[0].logString, kept[^1].logString]);
    }

    [Fact]
    public void By_default_only_errors_are_listed_in_red_with_their_stack_trace_and_without_a_time_stamp()
    {
        var console = Open();

        var label = console.CreateLabelText();

        // Contains, not starts with: the console hears every thread, and a check started by an earlier test's
        // game may still report its error.
        Assert.Contains("<color=red><b>[ERROR]</b> <b>Test error</b>\n", label);
        // The test logs nothing itself: the error comes from the console's own Start, which ran in
        // the frame stepped by Open, as the stack trace shows.
        Assert.Contains("Development.Start()", label);
        Assert.EndsWith("</color>", label);
        Assert.DoesNotContain("Test warning", label);
        Assert.DoesNotContain("Test log", label);
    }

    [Fact]
    public void Warnings_show_in_yellow_only_once_switched_on_and_the_time_switch_adds_the_time()
    {
        var console = Open();
        console.logError = false;
        Log.Warning("low fuel");
        Assert.DoesNotContain("low fuel", console.CreateLabelText());

        // The warning was logged while warnings were hidden, yet it must appear now: the switches
        // filter when the label is built, not when a message arrives.
        console.logWarning = true;
        console.time = true;
        var label = console.CreateLabelText();

        Assert.Contains("<color=yellow><b>[", label);
        Assert.Contains("]</b> <b>[WARNING]</b> <b>low fuel</b></color>", label);
    }

    [Fact]
    public void A_second_console_does_not_register_and_does_not_listen()
    {
        var first = Open();
        var second = new GameObject("Second console").AddComponent<Development>();
        // Gives the second console a frame in which it could register, before the error that only
        // the first may hear.
        host.Step();
        Log.Error("after the second");

        Assert.Same(first, Development.Instance);
        Assert.Empty(second.Messages);
        Assert.Equal("after the second", first.Messages[^1].logString);
    }

    [Fact]
    public void F1_and_the_back_quote_open_and_close_the_console_and_F3_the_graph_only_with_the_developer_tools()
    {
        var console = Open(InputScript.Parse("3 tap F1\n5 tap F3\n7 tap Backquote"));
        var graph = console.GetComponent<FrameTimeGraph>()!;

        // Open has already run one frame, so the three runs end after frames 4, 6 and 8, each just
        // past its tap at 3, 5 or 7.
        host.Run(3);
        Assert.True(console.IsOpen);
        host.Run(2);
        Assert.True(graph.IsOpen);
        host.Run(2);
        Assert.False(console.IsOpen);
        // At most four frames have passed since F3 opened the graph, so a count of five or more
        // shows that it also samples while closed.
        Assert.InRange(graph.Count, 5, FrameTimeGraph.Samples);
        Assert.True(graph.Median(t => t.Update) > 0);
    }

    [Fact]
    public void Steady_frames_of_the_open_console_allocate_nothing()
    {
        var console = Open(InputScript.Parse("2 tap F1"));
        console.logLog = console.logWarning = true;
        var backend = new HeadlessRenderBackend();
        var ui = UiSystem.Current!;
        // Warm-up: first-use allocations must happen in these frames, or they would be counted in
        // the measured sixty.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            ui.DrawOverlay(backend);
        }

        Assert.True(console.IsOpen);
        Assert.Equal(0, SteadyAllocation.BytesOf(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                host.Step();
                ui.DrawOverlay(backend);
            }
        }));
    }

    [Fact]
    public void Without_the_developer_tools_nothing_is_installed_and_a_placed_console_stays_passive()
    {
        runtime = TestGame.NewRuntime(new ScriptedInputDevice(InputScript.Parse("2 tap F1")));
        TestGame.LoadBuilt(runtime, "Plain", () => new GameObject("Placed console").AddComponent<Development>());
        host = new HeadlessHost(runtime);

        Assert.Null(DeveloperTools.Install(runtime));
        host.Run(3);
        Log.Error("nobody listens");

        Assert.Null(Development.Instance);
        Assert.False(EngineObject.FindObjectOfType<Development>()!.IsOpen);
        // A console that had started actively would have logged its test error, so its absence
        // shows that the placed one stayed passive.
        Assert.DoesNotContain("Test error", log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_stopwatch_never_reads_below_zero_and_the_performance_test_logs_both_loops()
    {
        var watch = new Stopwatch();
        watch.Start();
        Assert.InRange(watch.Stop(), 0f, 1f);

        runtime = TestGame.NewRuntime();
        TestGame.LoadBuilt(runtime, "Probe", () => new GameObject("Probe").AddComponent<PerformanceTest>());
        new HeadlessHost(runtime).Step();

        var errors = log.Texts(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Lazy property: ", errors[0]);
        Assert.StartsWith("Explicit test: ", errors[1]);
        Assert.NotNull(EngineObject.FindObjectOfType<PerformanceTest>()!.Body);
        // The body was read just above, so a single rigidbody shows that the getter returns the
        // existing one and adds no second.
        Assert.Single(EngineObject.FindObjectsOfType<Rigidbody2D>());
    }

    private Development Open(InputScript? script = null)
    {
        runtime = TestGame.NewRuntime(new ScriptedInputDevice(script ?? InputScript.Parse(string.Empty)));
        // Must be set before Install, which returns null for a runtime without it.
        runtime.DeveloperTools = true;
        TestGame.LoadBuilt(runtime, "Any scene", () => new GameObject("Content"));
        host = new HeadlessHost(runtime);
        var tools = DeveloperTools.Install(runtime)!;
        // Runs the console's Start, so that it is registered and listening when the test gets it.
        host.Step();
        return tools.GetComponent<Development>()!;
    }
}
