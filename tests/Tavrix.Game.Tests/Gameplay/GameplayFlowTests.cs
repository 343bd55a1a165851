/*
 * Checks how the gameplay controller follows the level manager through pause, resume, kill and
 * respawn, and how the level mode changes that. Most tests build a `ColorLevel`, run a frame so
 * that the controller starts listening, call the manager and then compare the controller's flags
 * with counted events. The portrait test registers its own two scenes instead, because it needs a
 * `GameManager` that is loaded before the level.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Tests.Save;
using GameplayController = Tavrix.Game.Gameplay.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

public sealed class GameplayFlowTests
{
    [Fact]
    public void Pause_resume_and_kill_of_the_level_manager_become_the_controller_events()
    {
        var level = new ColorLevel();
        // This frame is required: until it has run, the controller ignores the manager and the
        // counters would stay at zero.
        level.Frames(1);
        var (pauses, resumes) = (0, 0);
        level.Gameplay.GameplayPauseEventHandler += () => pauses++;
        level.Gameplay.GameplayResumeEventHandler += () => resumes++;

        level.Manager.PauseGame();
        Assert.Equal((false, 1, 0), (level.Gameplay.running, pauses, resumes));
        level.Manager.ResumeGame();
        Assert.Equal((true, 1, 1), (level.Gameplay.running, pauses, resumes));

        // Two kills in a row add one pause, taking the count from 1 to 2, since the second finds
        // the player already dead.
        level.Manager.KillPlayer();
        level.Manager.KillPlayer();
        Assert.Equal((false, true, 2), (level.Gameplay.running, level.Gameplay.killed, pauses));
    }

    /// <summary>
    /// Pins down the start order: a pause before the first frame leaves `running` true, so callers
    /// must let a frame pass first.
    /// </summary>
    [Fact]
    public void Before_its_first_frame_the_controller_does_not_hear_the_level_manager()
    {
        var level = new ColorLevel();

        level.Manager.PauseGame();

        Assert.True(level.Gameplay.running);
    }

    [Theory]
    [InlineData(LevelManager.Mode.Normal)]
    [InlineData(LevelManager.Mode.Runner)]
    [InlineData(LevelManager.Mode.Coop)]
    [InlineData(LevelManager.Mode.Jumper)]
    public void One_respawn_per_level_run_and_a_reload_starts_a_new_run(LevelManager.Mode mode)
    {
        var level = new ColorLevel(mode: mode);
        level.Frames(1);
        var resumes = 0;
        level.Gameplay.GameplayResumeEventHandler += () => resumes++;
        Assert.True(level.Gameplay.IsRespawnAvailable());

        // The respawn clears `killed`, sets `running`, raises one resume and counts itself, which
        // uses up the run's allowance.
        level.Manager.KillPlayer();
        level.Gameplay.Respawn();

        Assert.Equal((false, true, 1, 1), (level.Gameplay.killed, level.Gameplay.running, level.Gameplay.respawnCount, resumes));
        Assert.False(level.Gameplay.IsRespawnAvailable());
        // Dying again does not renew the allowance; the count of 1 stands until the level is
        // reloaded.
        level.Manager.KillPlayer();
        Assert.False(level.Gameplay.IsRespawnAvailable());

        level.Reload();
        level.Frames(1);
        Assert.True(level.Gameplay.IsRespawnAvailable());
        Assert.Equal((0, false), (level.Gameplay.respawnCount, level.Gameplay.killed));
    }

    [Fact]
    public void A_runner_respawn_puts_the_player_back_at_its_last_safe_position()
    {
        var level = new ColorLevel(mode: LevelManager.Mode.Runner);
        level.Frames(30);
        // Shows that the player has really dropped from its start at y = 2, so the position check
        // after the respawn proves a move back.
        Assert.True(level.Player.Transform.Position.Y < 1f);

        level.Manager.KillPlayer();
        level.Gameplay.Respawn();

        Assert.Equal(new Vector2(0f, 2f), level.Player.Transform.Position);
        Assert.Equal(new Vector2(0f, 2f), level.Player.LastSafePosition);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_mode_outside_the_four_stops_the_respawn_with_an_out_of_range_error(int mode)
    {
        var level = new ColorLevel();
        level.Frames(1);
        level.Manager.KillPlayer();
        // The mode is spoiled after the kill, so the level is built and the player dies under a
        // valid mode and the respawn is what meets the bad value.
        level.Manager.mode = (LevelManager.Mode)mode;

        var error = Assert.Throws<ArgumentOutOfRangeException>(level.Gameplay.Respawn);

        Assert.Equal("Mode", error.ParamName);
        // The error must come before any state changes: the player is still dead, the game still
        // stopped and no respawn is counted.
        Assert.Equal((true, false, 0), (level.Gameplay.killed, level.Gameplay.running, level.Gameplay.respawnCount));
    }

    [Fact]
    public void A_jumper_level_is_in_portrait_from_its_creation_until_it_is_left()
    {
        using var data = new DataFolderFixture();
        var runtime = new Runtime();
        EngineSystems.AddStandard(runtime, new ScriptedInputDevice(InputScript.Parse(string.Empty)));
        runtime.Scenes.Register("Boot", () => new GameObject("GameManager").AddComponent<GameManager>());
        runtime.Scenes.Register("Jumper", () =>
        {
            var level = new GameObject("Level");
            level.AddComponent<ScriptsHandler>();
            level.AddComponent<GameplayController>().colorsConfiguration = ColorLevel.Palette;
            level.AddComponent<LevelManager>().mode = LevelManager.Mode.Jumper;
        });
        runtime.LoadSceneNow("Boot");
        var manager = GameManager.Instance!;
        Assert.False(manager.Portrait);

        runtime.LoadSceneNow("Jumper");
        // No frame has run since the load, so portrait must have been set while the level was
        // being created. The manager is the instance from the boot scene.
        Assert.True(manager.Portrait);
        Assert.True(RenderWorld.For(runtime).Portrait);
        var exits = 0;
        var gameplay = ScriptsHandler.Instance!.gameplay!;
        gameplay.ExitGameplayEventHandler += () => exits++;

        gameplay.ExitGameplay();

        // Leaving turns portrait off again and raises the exit event once.
        Assert.Equal((false, 1), (manager.Portrait, exits));
    }

    [Fact]
    public void A_coop_level_removes_the_scene_player()
    {
        var level = new ColorLevel(mode: LevelManager.Mode.Coop);
        level.Frames(1);

        // The test still holds a reference to the player, so it asks whether the engine object is
        // alive instead of comparing with null.
        Assert.False(EngineObject.IsAlive(level.Player));
        // The colour registry must let go of the player too, or it would keep an entry for a
        // destroyed object.
        Assert.DoesNotContain(level.Gameplay.colorOfObjects, c => c.GameObject.Name == "Player");
    }
}
