/*
 * Checks how the runtime changes scenes: a load is only requested at first and takes effect while
 * frames are run, and a request that fails must leave the current scene running. The tests start
 * from TwoScenes, ask for a load, run frames and then look at the active scene, at what
 * GameObject.Find returns and at the notices in Probe.Journal. The failing cases also read the
 * captured log.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Core;

public sealed class SceneLoadingTests
{
    private static TestWorld TwoScenes()
    {
        var world = new TestWorld(() => new GameObject("in-first").AddComponent<Probe>());
        world.Runtime.Scenes.Register("Second", () => new GameObject("in-second").AddComponent<Probe>());
        // The position in this list is the build index, so "Test" is 0 and "Second" is 1.
        world.Runtime.Scenes.SetSceneList(["Test", "Second"]);
        return world;
    }

    [Fact]
    public void Load_requested_during_a_frame_happens_between_frames_and_keeps_surviving_objects()
    {
        var world = TwoScenes();
        var keeper = new GameObject("keeper");
        keeper.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper);
        var loaded = new List<string>();
        world.Runtime.Scenes.SceneLoaded += s => loaded.Add($"{s.Name}#{s.BuildIndex}");
        world.Frames(1);

        world.Runtime.Scenes.LoadScene(1);
        // The request alone changes nothing: the old scene is still active until frames are run.
        Assert.Equal("Test", world.Runtime.Scenes.ActiveScene.Name);
        world.Frames(1);

        Assert.Equal("Second", world.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(["Second#1"], loaded);
        // The suffix is the frame count: the old scene still went through frame 2, which ran after
        // the request, before it was destroyed.
        Assert.Contains("in-first.OnDestroy@2", Probe.Journal);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("in-second"));
        Assert.Null(GameObject.Find("in-first"));
    }

    [Theory]
    [InlineData("Nowhere", "Scene \"Nowhere\" does not exist")]
    [InlineData(null, "There is no scene with build index 7")]
    public void Unknown_scene_is_a_clear_error_and_the_current_scene_keeps_running(string? name, string expected)
    {
        using var log = new LogCapture();
        var world = TwoScenes();
        // A null name stands for the case that loads by index; 7 lies beyond the two scenes in the
        // list.
        if (name is null)
        {
            world.Runtime.Scenes.LoadScene(7);
        }
        else
        {
            world.Runtime.Scenes.LoadScene(name);
        }

        world.Frames(2);
        Assert.Equal("Test", world.Runtime.Scenes.ActiveScene.Name);
        // An update in frame 2 proves that the scene went on after the failed request, not merely
        // that it stayed active.
        Assert.Contains("in-first.Update@2", Probe.Journal);
        Assert.Contains(log.OfLevel(Tavrix.Engine.Diagnostics.LogLevel.Error), m => m.Text.Contains(expected) && m.Text.Contains("keeps running"));
        Assert.Contains(world.Runtime.Notices.Items, n => n.Text.Contains(expected));
    }

    [Fact]
    public void Scene_that_fails_while_building_leaves_the_current_scene_untouched()
    {
        using var log = new LogCapture();
        var world = TwoScenes();
        world.Runtime.Scenes.Register("Broken", () =>
        {
            // This object exists before the builder throws, so the half-built scene has to be
            // thrown away without its Probe getting a single notice.
            new GameObject("half").AddComponent<Probe>();
            throw new InvalidOperationException("bad file");
        });
        world.Runtime.Scenes.LoadScene("Broken");
        world.Frames(2);
        Assert.Equal("Test", world.Runtime.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(Probe.Journal, e => e.StartsWith("half"));
        Assert.DoesNotContain(Probe.Journal, e => e.StartsWith("in-first.OnDestroy"));
        Assert.Null(GameObject.Find("half"));
        Assert.Contains(log.Messages, m => m.Text.Contains("bad file"));
    }
}
