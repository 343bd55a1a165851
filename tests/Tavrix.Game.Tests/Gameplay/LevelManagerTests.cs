/*
 * Checks the level manager's bookkeeping: stars, colours, distance and height, stored records, the
 * finish event and the place to respawn. Each test builds a `PlayerLevel` in the mode it needs,
 * with extra objects added by a callback that runs while the scene is built, and then steps frames
 * so the manager can measure. Tests about position switch off the body's simulation, so the player
 * stays exactly where it was put. Records go through `Preferences`, and tests that expect one wait
 * `PastDeathEffect` frames, because it is stored when the run ends and not at the kill.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.UI;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.Gameplay;

public sealed class LevelManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own fixture,
    /// released in `Dispose`.
    /// </summary>
    private readonly DataFolderFixture data = new();

    /// <summary>Frames (of 0.02 s) after which the death effect has played and the run has ended.</summary>
    private const int PastDeathEffect = 50;

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_second_kill_while_dead_does_nothing()
    {
        // Starting at x = 4 gives the runner a distance above zero, so a stored record differs
        // from the 0 written later.
        var level = new PlayerLevel(LevelManager.Mode.Runner, l => l.AddGameManager(), playerAt: new Vector2(4f, PlayerLevel.StandingY));
        level.Frames(2);
        var (kills, pauses) = (0, 0);
        level.Manager.KilledPlayer += (_, _) => kills++;
        level.Gameplay.GameplayPauseEventHandler += () => pauses++;

        level.Manager.KillPlayer();
        level.Frames(PastDeathEffect);
        Assert.Equal(level.Manager.XPlayerPos, Preferences.Current.GetFloat(GameManager.RunnerRecordKey));
        // Wiping the record makes a second store visible: if the second kill ended the run again,
        // the distance would reappear here.
        Preferences.Current.SetFloat(GameManager.RunnerRecordKey, 0f);
        level.Manager.KillPlayer();
        level.Frames(PastDeathEffect);

        Assert.Equal((1, 1, true), (kills, pauses, level.Gameplay.killed));
        Assert.Equal(0f, Preferences.Current.GetFloat(GameManager.RunnerRecordKey));
    }

    [Fact]
    public void Through_the_interface_stars_heights_and_the_lost_panel_show_up()
    {
        // Filled in by the callback, which runs inside the `PlayerLevel` constructor, so it is set
        // before the first use below.
        CanvasController hud = null!;
        var level = new PlayerLevel(LevelManager.Mode.Jumper, l =>
        {
            l.AddGameManager();
            hud = l.AddInterface();
        });
        level.Frames(1);
        var starRow = hud.starTemplate!.Transform.Parent!;
        // The row already has children, the template among them, so the test compares against this
        // count and not against zero.
        var icons = starRow.ChildCount;

        level.Manager.AddStar();
        // Without simulation gravity cannot pull the player down, and the height stays at 12.25
        // while the interface reads it; the text then begins with "12".
        level.Body.Simulated = false;
        level.PlacePlayer(new Vector2(0f, 12.25f));
        level.Frames(1);
        level.Manager.KillPlayer();
        level.Manager.KillPlayer();
        level.Frames(PastDeathEffect);

        Assert.Equal(icons + 1, starRow.ChildCount);
        Assert.StartsWith("12", hud.jumperDistanceText!.Characters.ToString(), StringComparison.Ordinal);
        Assert.True(hud.endPanel!.GameObject.ActiveSelf);
        Assert.False(hud.normalControlPanel!.ActiveSelf);
    }

    /// <summary>
    /// The height reached is 35.6: it replaces a record of 20 but leaves one of 40 alone.
    /// </summary>
    [Theory]
    [InlineData(20f, 35.6f)]
    [InlineData(40f, 40f)]
    public void The_jumper_keeps_its_greatest_height_and_a_death_stores_it_when_it_beats_the_record(float storedRecord, float recordAfter)
    {
        Preferences.Current.SetFloat(GameManager.JumperRecordKey, storedRecord);
        var level = new PlayerLevel(LevelManager.Mode.Jumper, l => l.AddGameManager());
        level.Frames(1);
        level.Body.Simulated = false;

        level.PlacePlayer(new Vector2(0f, 35.6f));
        level.Frames(1);
        // Dropping to 10 must not lower the measured height, which keeps its maximum of 35.6.
        level.PlacePlayer(new Vector2(0f, 10f));
        level.Frames(1);
        Assert.Equal(35.6f, level.Manager.YPlayerPos);

        level.Manager.KillPlayer();
        level.Frames(PastDeathEffect);
        Assert.Equal(recordAfter, Preferences.Current.GetFloat(GameManager.JumperRecordKey));
    }

    /// <summary>
    /// The runner is measured along x and the jumper along y. A negative position counts as 0, so
    /// -3 gives 0 while 12.5 stays 12.5.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.Mode.Runner, -3f, 0f)]
    [InlineData(LevelManager.Mode.Runner, 12.5f, 12.5f)]
    [InlineData(LevelManager.Mode.Jumper, -1.5f, 0f)]
    public void Distance_and_height_never_go_below_zero(LevelManager.Mode mode, float playerAt, float measured)
    {
        var runner = mode == LevelManager.Mode.Runner;
        // The body is frozen in the callback, before any physics step, so the first measurement
        // sees the exact start position.
        var level = new PlayerLevel(mode, l => l.Body.simulated = false, playerAt: runner ? new Vector2(playerAt, 1f) : new Vector2(0f, playerAt));
        level.Frames(1);

        Assert.Equal(measured, runner ? level.Manager.XPlayerPos : level.Manager.YPlayerPos);
    }

    [Fact]
    public void Stars_count_up_and_a_new_colour_joins_the_end_of_the_list()
    {
        var level = new PlayerLevel(addObjects: l => l.Manager.colors = [new GameColorWithIdActive { Id = 1, active = true, start = true }]);
        level.Frames(1);

        level.Manager.AddStar();
        level.Manager.AddStar();
        level.Manager.AddColor(3);

        Assert.Equal(2, level.Manager.stars);
        // The added colour comes last and is neither active nor a start colour; the existing entry
        // keeps its flags.
        Assert.Equal([(1, true, true), (3, false, false)], level.Manager.colors.Select(c => (c.Id, c.active, c.start)));
    }

    [Theory]
    [InlineData(LevelManager.Mode.Normal)]
    [InlineData(LevelManager.Mode.Coop)]
    public void Finishing_raises_the_level_complete_event_once_without_a_sender(LevelManager.Mode mode)
    {
        var level = new PlayerLevel(mode);
        level.Frames(1);
        var senders = new List<object?>();
        level.Manager.LevelCompleteEvent += (sender, _) => senders.Add(sender);

        level.Manager.FinishPoint();

        // One null entry proves both points at once: the event was raised a single time, and its
        // sender was null. Handlers must not rely on the sender.
        Assert.Equal([null], senders);
    }

    [Fact]
    public void A_night_level_shows_its_night_objects_and_switches_to_the_night_cameras_before_the_first_frame()
    {
        GameObject night = null!;
        // The night flag is set while the scene is being built, so the manager already finds it
        // when it starts.
        var level = new PlayerLevel(addObjects: l =>
        {
            night = new GameObject("Night only");
            night.SetActive(false);
            l.Gameplay.nightSceneObjects = night;
            l.Manager.night = true;
        });
        level.Frames(1);

        Assert.True(night.ActiveSelf);
        // The two rigs swap: the normal camera goes inactive and the night cameras active. The
        // controller's current camera must follow, or later code would use the hidden one.
        Assert.Equal((false, true), (level.Camera.GameObject.ActiveInHierarchy, level.NightCameras.ActiveSelf));
        Assert.Same(level.Cameras.nightCam, level.Cameras.camera);
    }

    [Theory]
    [InlineData(LevelManager.Mode.Normal)]
    [InlineData(LevelManager.Mode.Runner)]
    [InlineData(LevelManager.Mode.Coop)]
    public void Outside_the_jumper_the_safe_position_is_the_players_last_safe_position(LevelManager.Mode mode)
    {
        var level = new PlayerLevel(mode);
        level.Frames(1);
        if (mode == LevelManager.Mode.Coop)
        {
            // The coop level removed the scene's player; the networked one arrives later.
            level.SpawnPlayer(new Vector2(2f, 1f));
            level.Frames(1);
        }

        // An arbitrary point away from the player's start, so the result cannot be mistaken for
        // its current position.
        level.Player.LastSafePosition = new Vector2(7f, 3f);

        Assert.Equal(new Vector2(7f, 3f), level.Manager.GetSafePosition());
    }

    /// <summary>
    /// With the camera at 0, the platform at -2 is out of view and those at 1 and 1.5 are bad or of
    /// the player's own colour, so "Good left" at 2 wins and the result is (-2, 2.5). At 3 the
    /// platforms at 2 have left the view and "High" gives (1, 4.5). At 10 none is left, and the
    /// last safe position (-1, 9) is the fallback.
    /// </summary>
    [Theory]
    [InlineData(0f, "Good left")]
    [InlineData(3f, "High")]
    [InlineData(10f, null)]
    public void The_jumper_respawns_just_above_the_lowest_usable_platform_in_view(float cameraY, string? expected)
    {
        var platforms = new Dictionary<string, TestJumperPlatform>();
        var level = new PlayerLevel(LevelManager.Mode.Jumper, l =>
        {
            // Stores each platform under its name, so the test data can name the expected one and
            // the position is read from the object itself.
            void Add(string name, float x, float y, int colorId, bool bad = false)
            {
                var obj = new GameObject(name);
                obj.Transform.Position = new Vector2(x, y);
                var platform = obj.AddComponent<TestJumperPlatform>();
                platform.colorId = colorId;
                platform.isBad = bad;
                platforms[name] = platform;
            }

            Add("Below the view", 0f, -2f, 2);
            Add("Bad", 0f, 1f, 2, bad: true);
            Add("Own colour", 0f, 1.5f, l.PlayerColor);
            Add("Good left", -2f, 2f, 2);
            Add("Good right", 2f, 2f, 3);
            Add("High", 1f, 4f, 0);
        });
        level.Frames(1);
        // Stops the controller from steering the rig, so the height set next decides what is in
        // view.
        level.Cameras.Enabled = false;
        level.Cameras.Transform.Position = new Vector2(0f, cameraY);
        level.Player.LastSafePosition = new Vector2(-1f, 9f);

        var safe = level.Manager.GetSafePosition();

        Assert.Equal(expected is null ? new Vector2(-1f, 9f) : platforms[expected].Position + new Vector2(0f, 0.5f), safe);
    }

    [Fact]
    public void A_mode_outside_the_four_is_an_argument_out_of_range_error()
    {
        var level = new PlayerLevel();
        level.Frames(1);
        // Changed after the first frame, so the level starts in a valid mode and the bad value
        // first matters in `GetSafePosition`.
        level.Manager.mode = (LevelManager.Mode)7;

        Assert.Throws<ArgumentOutOfRangeException>(() => level.Manager.GetSafePosition());
    }
}
