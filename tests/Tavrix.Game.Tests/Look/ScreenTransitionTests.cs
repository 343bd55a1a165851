/*
 * Measures the fade that a ScreenTransition shows after a scene load by reading its Alpha a set
 * number of frames later. One test puts a lone transition into the first scene and keeps it across
 * the load; the other has the GameManager template in both scenes and expects a single transition
 * to remain.
 */
using Tavrix.Engine.Core;
using Tavrix.Game.Look;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.Look;

public sealed class ScreenTransitionTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// A straight fade over 15 frames would leave 0.8 after 3 frames and 0.2 after 12. The ranges
    /// exclude both values, so the fade has to start and end slowly.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(3, 0.85f, 0.95f)]
    [InlineData(7, 0.4f, 0.6f)]
    [InlineData(12, 0.01f, 0.15f)]
    [InlineData(15, 0f, 0f)]
    [InlineData(120, 0f, 0f)]
    public void After_a_load_the_screen_fades_from_dark_to_clear_in_a_quarter_second(int frames, float lowest, float highest)
    {
        var (runtime, host) = ManagedScenes.Boot(["First", "Second"], () =>
        {
            var keeper = new GameObject("Transition");
            keeper.AddComponent<ScreenTransition>();
            // The transition must outlive the first scene, because the same reference is read
            // after the second one has loaded.
            EngineObject.DontDestroyOnLoad(keeper);
        });
        var transition = EngineObject.FindObjectOfType<ScreenTransition>()!;
        host.Run(60);
        Assert.Equal(0f, transition.Alpha);

        runtime.Scenes.LoadScene("Second");
        host.Run(1);

        // The load is not held back by the fade: it is done in the frame it was asked for.
        Assert.Equal("Second", runtime.Scenes.ActiveScene.Name);
        host.Run(frames);
        Assert.InRange(transition.Alpha, lowest, highest);
    }

    [Fact]
    public void With_the_game_manager_template_in_every_scene_one_transition_fades_each_load()
    {
        var (runtime, host) = ManagedScenes.Boot(["First", "Second"]);
        host.Run(30);
        var persistent = EngineObject.FindObjectOfType<ScreenTransition>()!;

        runtime.Scenes.LoadScene("Second");
        host.Run(2);

        // Assert.Single hands back the one element, so this proves both that no second transition
        // is left and that the survivor is the first.
        Assert.Same(persistent, Assert.Single(AllTransitions()));
        Assert.True(persistent.Alpha > 0.8f);
        host.Run(20);
        Assert.Equal(0f, persistent.Alpha);
    }

    /// <summary>
    /// Searches the active and the persistent scene, inactive objects included, so a duplicate that
    /// is merely switched off is counted too.
    /// </summary>
    private static List<ScreenTransition> AllTransitions()
    {
        var found = new List<ScreenTransition>();
        foreach (var scene in new[] { Runtime.Current.Scenes.ActiveScene, Runtime.Current.Scenes.PersistentScene })
        {
            foreach (var root in scene.RootObjects)
            {
                var some = new List<ScreenTransition>();
                root.GetComponentsInChildren(some, includeInactive: true);
                found.AddRange(some);
            }
        }

        return found;
    }
}
