/*
 * Checks the life of a Singleton through a small component: made on first use, found when already
 * placed, and refused once destroyed or while the game quits. The constructor starts a new Runtime
 * with two empty scenes, and the tests rely on that for a clean start, as the last one shows.
 * LogCapture holds the warnings they compare.
 */
using Tavrix.Engine.Tests.TestSupport;
using Corvane.Shared;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Game.Tests.Shared;

public sealed class SingletonTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly Runtime runtime = new();

    public SingletonTests()
    {
        runtime.Scenes.Register("MainScene", () => { });
        runtime.Scenes.Register("WordsScene", () => { });
        runtime.LoadSceneNow("MainScene");
    }

    public void Dispose() => log.Dispose();

    [Fact]
    public void The_first_call_makes_a_named_object_that_survives_loads_and_later_calls_answer_it()
    {
        var first = Counter.Instance;
        runtime.LoadSceneNow("WordsScene");

        Assert.NotNull(first);
        Assert.Same(first, Counter.Instance);
        Assert.Equal("Counter (Singleton)", first.GameObject.Name);
        // Living in the persistent scene is what lets the object outlast the load above.
        Assert.Equal(SceneManager.PersistentSceneName, first.GameObject.Scene.Name);
        Assert.Single(EngineObject.FindObjectsOfType<Counter>());
    }

    [Fact]
    public void One_already_in_the_scene_is_found_rather_than_made()
    {
        // Placed before Instance is first read, so the search has something to find.
        var placed = new GameObject("Placed counter").AddComponent<Counter>();

        Assert.Same(placed, Counter.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Counter>());
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_answer_is_null_with_a_warning()
    {
        EngineObject.DestroyImmediate(Counter.Instance!.GameObject);

        // Assert.Null compares references, so a destroyed object that merely counts as dead would
        // not pass.
        Assert.Null(Counter.Instance);
        Assert.Equal(["[Singleton] Instance 'Counter' already destroyed. Returning null."], log.Texts(LogLevel.Warning));
        Assert.Empty(EngineObject.FindObjectsOfType<Counter>());
    }

    [Fact]
    public void While_the_game_quits_nothing_new_is_made()
    {
        runtime.Quit();

        Assert.Null(Counter.Instance);
        Assert.Empty(EngineObject.FindObjectsOfType<Counter>());
        Assert.Single(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_new_run_of_the_game_gets_a_new_instance()
    {
        var old = Counter.Instance;
        EngineObject.DestroyImmediate(old!.GameObject);

        // Starting another Runtime lifts the refusal that destroying the old instance had caused.
        var next = new Runtime();
        next.Scenes.Register("MainScene", () => { });
        next.LoadSceneNow("MainScene");

        Assert.NotNull(Counter.Instance);
        Assert.NotSame(old, Counter.Instance);
    }

    /// <summary>
    /// Adds nothing of its own, so the behaviour seen is the base class's; its name appears in the
    /// object name and the warning.
    /// </summary>
    public sealed class Counter : Singleton<Counter>
    {
    }
}
