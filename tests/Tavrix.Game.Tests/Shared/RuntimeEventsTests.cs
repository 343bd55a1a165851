/*
 * Checks that RuntimeEvents runs delayed work at the right moment: at a scene load, after a time,
 * or on each frame. The constructor resets its static state, registers empty scenes and loads the
 * first, then builds a headless host that steps frames. Callbacks write to the journal, whose
 * order and length are the evidence.
 */
using Corvane.Shared;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;

namespace Tavrix.Game.Tests.Shared;

public sealed class RuntimeEventsTests : IDisposable
{
    private readonly Runtime runtime = new();
    private readonly HeadlessHost host;
    private readonly List<string> journal = [];

    public RuntimeEventsTests()
    {
        RuntimeEvents.ResetForTests();
        string[] scenes = ["MainScene", "WordsScene", "LevelsScene", "Level-001-001"];
        foreach (var scene in scenes)
        {
            runtime.Scenes.Register(scene, () => { });
        }

        // The position in this list is the build index, so Level-001-001 is scene 3.
        runtime.Scenes.SetSceneList(scenes);
        runtime.LoadSceneNow("MainScene");
        host = new HeadlessHost(runtime);
    }

    public void Dispose() => RuntimeEvents.ResetForTests();

    [Fact]
    public void A_task_without_a_build_index_runs_at_the_next_load_and_one_for_index_3_waits_for_scene_3()
    {
        RuntimeEvents.CheckInstance();
        RuntimeEvents.ExecuteOnSceneLoaded(() => journal.Add("any"));
        RuntimeEvents.ExecuteOnSceneLoaded(() => journal.Add("level"), "Level-001-001");

        // LevelsScene has index 2, so the task without an index runs and the other keeps waiting.
        // The next load adds only "level", so a finished task does not run twice.
        runtime.LoadSceneNow("LevelsScene");
        Assert.Equal(["any"], journal);

        runtime.LoadSceneNow("Level-001-001");
        Assert.Equal(["any", "level"], journal);
    }

    [Fact]
    public void ExecuteAfterTime_of_zero_runs_on_a_later_frame()
    {
        RuntimeEvents.ExecuteAfterTime(() => journal.Add("ran"), 0f);
        // Even a delay of zero must not run inside the call itself.
        Assert.Empty(journal);

        host.Run(1);

        Assert.Equal(["ran"], journal);
    }

    [Fact]
    public void The_game_has_one_hidden_object_that_carries_the_frame_event_and_survives_loads()
    {
        RuntimeEvents.OnUpdate += () => journal.Add("frame");
        var hostObject = RuntimeEvents.HostObject;

        runtime.LoadSceneNow("WordsScene");
        host.Run(2);

        Assert.Same(hostObject, RuntimeEvents.Instance.GameObject);
        Assert.Equal("Corvane.Shared.RuntimeEvents", hostObject.Name);
        Assert.True(EngineObject.IsAlive(hostObject));
        // Two frames give two entries, so the load in between adds none and does not drop the
        // subscription.
        Assert.Equal(["frame", "frame"], journal);
    }
}
