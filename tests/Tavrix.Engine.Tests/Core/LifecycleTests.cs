/*
 * Checks when components receive their notices, mostly by comparing Probe.Journal with an exact
 * list. An entry reads name.Notice@frame, where frame 0 is the time before the first call to
 * Frames. Each test builds a TestWorld, creates objects, advances frames and reads the journal.
 * Awake and OnEnable come at once on an active object, Start waits for the next frame, and Destroy
 * waits for the end of the current one. As the journal is static and often compared whole, it must
 * hold no entries from another test.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Scene_objects_get_awake_and_enable_at_load_then_start_before_the_first_update()
    {
        var world = new TestWorld(() =>
        {
            new GameObject("a").AddComponent<Probe>();
            new GameObject("b").AddComponent<Probe>();
        });
        Assert.Equal(["a.Awake@0", "a.OnEnable@0", "b.Awake@0", "b.OnEnable@0"], Probe.Journal);

        world.Frames(2);
        // Notices go by phase, not by object: both Starts come before either Update, and within a
        // phase the objects keep their creation order.
        Assert.Equal(
            ["a.Awake@0", "a.OnEnable@0", "b.Awake@0", "b.OnEnable@0", "a.Start@1", "b.Start@1", "a.Update@1", "b.Update@1", "a.Update@2", "b.Update@2"],
            Probe.Journal);
    }

    [Fact]
    public void Object_created_during_update_starts_on_the_next_frame_and_misses_this_frames_update()
    {
        var world = new TestWorld();
        var spawner = new GameObject("spawner").AddComponent<Probe>();
        spawner.onUpdate = p =>
        {
            // Without this check the spawner would add a second child in frame 2 and the expected
            // list would not match.
            if (Time.FrameCount == 1)
            {
                new GameObject("child").AddComponent<Probe>();
            }
        };
        world.Frames(2);
        // Awake and OnEnable run inside AddComponent, during frame 1. Start and the first Update
        // wait for frame 2.
        Assert.Equal(["child.Awake@1", "child.OnEnable@1", "child.Start@2", "child.Update@2"], Probe.Journal.Where(e => e.StartsWith("child")));
    }

    [Fact]
    public void Component_disabled_before_its_first_frame_starts_only_when_enabled()
    {
        var world = new TestWorld();
        var probe = new GameObject("p").AddComponent<Probe>();
        probe.Enabled = false;
        world.Frames(2);
        Assert.DoesNotContain(Probe.Journal, e => e.Contains("Start") || e.Contains("Update"));

        probe.Enabled = true;
        world.Frames(1);
        // Switching Enabled sends its notice immediately, stamped with the frame last run:
        // OnDisable at 0 and OnEnable at 2. Start was held back through two frames and comes in
        // frame 3.
        Assert.Equal(["p.Awake@0", "p.OnEnable@0", "p.OnDisable@0", "p.OnEnable@2", "p.Start@3", "p.Update@3"], Probe.Journal);
    }

    [Fact]
    public void Inactive_object_is_not_awoken_until_activated()
    {
        var world = new TestWorld();
        var obj = new GameObject("p");
        // The object is made inactive before the component is added, since AddComponent on an
        // active object would run Awake at once.
        obj.SetActive(false);
        obj.AddComponent<Probe>();
        world.Frames(1);
        Assert.Empty(Probe.Journal);

        obj.SetActive(true);
        world.Frames(1);
        // Activation itself runs Awake and OnEnable, still stamped with frame 1; Start follows in
        // the next frame.
        Assert.Equal(["p.Awake@1", "p.OnEnable@1", "p.Start@2", "p.Update@2"], Probe.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_updates()
    {
        var world = new TestWorld();
        var parent = new GameObject("parent");
        new GameObject("child", parent.Transform).AddComponent<Probe>();
        world.Frames(1);
        parent.SetActive(false);
        world.Frames(1);
        // A frame was run after the parent went inactive, so had the child still been updated, its
        // Update@2 would be last instead.
        Assert.Equal("child.OnDisable@1", Probe.Journal[^1]);
        Assert.False(parent.Transform.GetChild(0).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_updates_once_more()
    {
        var world = new TestWorld();
        var probe = new GameObject("p").AddComponent<Probe>();
        probe.onUpdate = p => Component.Destroy(p.GameObject);
        world.Frames(3);
        // Frames 2 and 3 add nothing. OnDisable comes before OnDestroy, both after the Update that
        // asked for the destruction.
        Assert.Equal(["p.Awake@0", "p.OnEnable@0", "p.Start@1", "p.Update@1", "p.OnDisable@1", "p.OnDestroy@1"], Probe.Journal);
        // The variable still refers to the component after its destruction; IsDestroyed tells the
        // state, while searches no longer find it.
        Assert.True(probe.IsDestroyed);
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Object_destroyed_in_the_frame_it_was_created_never_starts()
    {
        var world = new TestWorld();
        new GameObject("spawner").AddComponent<Probe>().onUpdate = _ =>
        {
            if (Time.FrameCount == 1)
            {
                var child = new GameObject("child");
                child.AddComponent<Probe>();
                // The child is already awake here, so it gets its OnDisable and OnDestroy at the
                // end of frame 1, and its pending Start is dropped.
                EngineObject.Destroy(child);
            }
        };
        world.Frames(2);
        Assert.Equal(["child.Awake@1", "child.OnEnable@1", "child.OnDisable@1", "child.OnDestroy@1"], Probe.Journal.Where(e => e.StartsWith("child")));
    }

    [Fact]
    public void Delayed_destroy_waits_game_seconds()
    {
        var world = new TestWorld();
        var obj = new GameObject("p");
        EngineObject.Destroy(obj, 0.5f);
        // At 1/60 s a frame, 29 frames make about 0.483 s and 31 about 0.517 s. Frame 30 falls on
        // the 0.5 s limit, where rounding could decide, so it is not tested.
        world.Frames(29);
        Assert.False(obj.IsDestroyed);
        world.Frames(2);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroy_immediate_runs_notices_at_once_and_detaches_from_parent()
    {
        var world = new TestWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Probe>();
        EngineObject.DestroyImmediate(child);
        // No frame has run yet, so the stamp of 0 shows that destruction did not wait for the end
        // of a frame.
        Assert.Equal("c.OnDestroy@0", Probe.Journal[^1]);
        Assert.Equal(0, parent.Transform.ChildCount);
        // The child was destroyed before its first Start, and the frame is run with that start no
        // longer due.
        world.Frames(1);
    }

    [Fact]
    public void A_throwing_notice_is_logged_and_other_components_keep_running()
    {
        using var log = new LogCapture();
        var world = new TestWorld();
        // The failing object is created first, so its exception is thrown before the good one's
        // turn in the update order.
        new GameObject("bad").AddComponent<Probe>().onUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("good").AddComponent<Probe>();
        world.Frames(2);
        // Reaching frame 2 shows that the failure stopped neither the rest of the frame nor the
        // next one.
        Assert.Contains("good.Update@2", Probe.Journal);
        Assert.Contains(log.OfLevel(Tavrix.Engine.Diagnostics.LogLevel.Error), m => m.Text.Contains("Update of Probe on 'bad' failed") && m.Text.Contains("boom"));
    }

    [Fact]
    public void Find_by_type_skips_inactive_unless_asked_and_find_by_tag_works()
    {
        _ = new TestWorld();
        var hidden = new GameObject("hidden") { Tag = "Enemy" };
        // The Probe is added before the object is hidden, so the search has an awake but inactive
        // component to pass over.
        var probe = hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        var shown = new GameObject("shown") { Tag = "Player" };
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.Same(probe, EngineObject.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Same(shown, GameObject.FindWithTag("Player"));
        // The tag search leaves out inactive objects as well.
        Assert.Null(GameObject.FindWithTag("Enemy"));
    }
}
