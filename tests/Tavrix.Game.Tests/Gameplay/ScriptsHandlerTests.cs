/*
 * Checks which ScriptsHandler is the static Instance and what it has found, within one scene and
 * across scene loads. Instance outlives a single level object, so the tests compare it before and
 * after each change of scene.
 */
using Tavrix.Engine.Core;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

public sealed class ScriptsHandlerTests
{
    [Fact]
    public void The_first_registry_of_a_scene_finds_the_controller_manager_and_player_and_a_second_stays_passive()
    {
        ScriptsHandler second = null!;
        // The extra registry is added while the level is being built, so both exist before
        // Instance is read. The loser must keep all three references null.
        var level = new ColorLevel(_ => second = new GameObject("Second registry").AddComponent<ScriptsHandler>());

        var registry = ScriptsHandler.Instance!;
        Assert.NotSame(second, registry);
        Assert.Same(level.Gameplay, registry.gameplay);
        Assert.Same(level.Manager, registry.levelManager);
        Assert.Same(level.Player, registry.player);
        Assert.Equal((null, null, null), (second.gameplay, second.levelManager, second.player));
    }

    [Fact]
    public void Each_loaded_level_takes_over_from_the_previous_one_and_a_scene_without_registry_has_none()
    {
        var level = new ColorLevel();
        var first = ScriptsHandler.Instance;

        level.Reload();
        Assert.NotNull(ScriptsHandler.Instance);
        Assert.NotSame(first, ScriptsHandler.Instance);
        Assert.Same(level.Gameplay, ScriptsHandler.Instance!.gameplay);

        // This scene holds one coloured object and no registry, so a non-null Instance after the
        // load could only be left over from the level.
        level.Runtime.Scenes.Register("Menu", () => new GameObject("Menu").AddComponent<ColorOfObject>().colorId = 2);
        level.Runtime.LoadSceneNow("Menu");
        level.Frames(1);
        Assert.Null(ScriptsHandler.Instance);
    }
}
