/*
 * Exercises icicles, the shaker, rising spikes, saws and the wall of death in small levels,
 * including what a gameplay pause does to them. Ledge and Icicle place coloured objects and are
 * called from the setup callback, so colours are set before the first frame. Tests then run a few
 * frames, move the player into or out of reach and watch the hazard. Colour decides much of the
 * outcome: a hazard of the player's colour leaves it alone, and an icicle's ray passes over
 * surfaces of the icicle's own colour.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects.Hazards;

namespace Tavrix.Game.Tests.LevelObjects;

/// <summary>The hazards from their content templates in a level built in code; the weightless player is of colour 1.</summary>
public sealed class HazardTests
{
    /// <summary>
    /// Has to equal the colour the level's player starts with, or the rows about the player's own
    /// colour test something else.
    /// </summary>
    private const int PlayerColor = 1;

    /// <summary>A static ledge of <paramref name="colorId"/> whose top is at <paramref name="top"/>.</summary>
    private static void Ledge(ObjectLevel level, float top, int colorId, float x = 0f)
    {
        // The platform is placed by its centre, a quarter unit below its top: a top of 3 means a
        // centre at 2.75.
        var ledge = level.Place("LevelObjects/Platform", new Vector2(x, top - 0.25f));
        ledge.GetComponent<ColorOfObject>()!.colorId = colorId;
    }

    private static Icicle Icicle(ObjectLevel level, Vector2 top, int colorId)
    {
        var icicle = level.Place<Icicle>("LevelObjects/Icicle", top);
        icicle.GetComponent<ColorOfObject>()!.colorId = colorId;
        return icicle;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(PlayerColor, false)]
    public void An_icicle_falls_on_a_player_of_another_colour_passing_beneath_it_and_never_on_one_of_its_own(int icicleColor, bool falls)
    {
        Icicle icicle = null!;
        var level = new ObjectLevel(l =>
        {
            Ledge(l, 0f, 2);
            icicle = Icicle(l, new Vector2(0f, 5f), icicleColor);
        });
        level.Frames(2);
        // Moved in after two frames, so the icicle is already set up when the player appears
        // beneath it.
        level.MovePlayer(new Vector2(0.3f, 1.5f), Vector2.Zero);

        level.Seconds(1.5f);

        Assert.Equal(falls, icicle.toDown);
        // An icicle that fell may be destroyed by now, so being gone counts as fallen; otherwise
        // it must be at least half a unit below its start at 5.
        Assert.Equal(falls, !EngineObject.IsAlive(icicle) || icicle.Transform.Position.Y < 4.5f);
    }

    /// <summary>
    /// The ray from 7 meets the upper ledge at 3 first. A player at 4.5 is in the way of the fall,
    /// while one at 1 is under that ledge and sheltered.
    /// </summary>
    [Theory]
    [InlineData(4.5f, true)]
    [InlineData(1f, false)]
    public void With_a_ray_an_icicle_falls_only_for_a_player_between_it_and_where_it_lands(float playerY, bool falls)
    {
        Icicle icicle = null!;
        var level = new ObjectLevel(l =>
        {
            Ledge(l, 0f, 2);
            Ledge(l, 3f, 0);
            icicle = Icicle(l, new Vector2(0f, 7f), 3);
        });
        level.Frames(2);
        level.MovePlayer(new Vector2(0f, playerY), Vector2.Zero);

        level.Seconds(0.5f);

        Assert.Equal(new Vector2(0f, 3f), icicle.hitPoint);
        Assert.Equal(falls, icicle.toDown);
    }

    [Fact]
    public void Without_a_ray_an_icicle_lands_its_length_below_and_falls_for_any_player_of_another_colour_beneath()
    {
        Icicle icicle = null!;
        var level = new ObjectLevel(l =>
        {
            Ledge(l, 0f, 2);
            icicle = Icicle(l, new Vector2(0f, 7f), 3);
            icicle.useRaycast = false;
            icicle.useLength = true;
            // The landing point is 7 - 4 = 3, with no regard to the ledge at 0.
            icicle.length = 4f;
        });
        level.Frames(2);
        Assert.Equal(new Vector2(0f, 3f), icicle.HitPoint());

        // Below where it would land, yet it falls: only the ray tells whether the player is in its way.
        level.MovePlayer(new Vector2(0f, 1f), Vector2.Zero);
        level.Frames(2);
        Assert.True(icicle.toDown);
    }

    [Fact]
    public void A_ray_that_finds_only_surfaces_of_the_icicles_own_colour_lands_nowhere()
    {
        Icicle icicle = null!;
        var level = new ObjectLevel(l =>
        {
            Ledge(l, 0f, 3);
            icicle = Icicle(l, new Vector2(0f, 7f), 3);
        });
        level.Frames(1);

        Assert.Equal(Vector2.Zero, icicle.HitPoint());
    }

    [Fact]
    public void A_paused_falling_icicle_holds_still_and_falls_on_with_its_speed_then_sticks_sinks_and_fades()
    {
        Icicle icicle = null!;
        var level = new ObjectLevel(l =>
        {
            Ledge(l, 0f, 2);
            // Hung at 12, high enough for the icicle to be still in the air when the pause comes.
            icicle = Icicle(l, new Vector2(0f, 12f), 0);
        });
        level.Frames(2);
        level.MovePlayer(new Vector2(0.2f, 0.5f), Vector2.Zero);
        level.Seconds(0.6f);
        var body = icicle.GetComponent<Rigidbody2D>()!;
        // Kept to compare after the resume. The velocity must be back as soon as GameplayResume
        // returns, since no frame runs in between.
        var falling = body.Velocity;
        Assert.True(falling.Y < -1f, $"falling at {falling}");

        level.Gameplay!.GameplayPause();
        var held = icicle.Transform.Position;
        level.Seconds(1f);
        Assert.Equal(held, icicle.Transform.Position);
        level.Gameplay.GameplayResume();
        Assert.Equal(falling, body.Velocity);

        // It lands (the player is out of the way), sinks to a tenth of its height with the tip buried, and goes.
        level.MovePlayer(new Vector2(-5f, 0.5f), Vector2.Zero);
        Assert.True(level.Host.RunUntil(() => icicle.destroyCollision, 300), "the icicle never stuck");
        Assert.Equal(RigidbodyType2D.Static, body.BodyType);
        // Pausing once more after it has stuck guards the restore step: a resume that made every
        // icicle dynamic again would set this one falling.
        level.Gameplay.GameplayPause();
        level.Gameplay.GameplayResume();
        Assert.Equal(RigidbodyType2D.Static, body.BodyType);
        Assert.True(level.Host.RunUntil(() => !EngineObject.IsAlive(icicle), 600), "the icicle never went");
    }

    [Fact]
    public void A_paused_level_postpones_the_release_of_a_shaking_icicle()
    {
        Icicle icicle = null!;
        var level = new ObjectLevel(l =>
        {
            Ledge(l, 0f, 2);
            icicle = Icicle(l, new Vector2(0f, 6f), 0);
        });
        level.Frames(2);
        level.MovePlayer(new Vector2(0f, 0.5f), Vector2.Zero);
        level.Frames(2);
        Assert.True(icicle.toDown);
        level.Gameplay!.GameplayPause();

        // A full second of pause is longer than the 0.3 seconds that suffice after the resume, so
        // a release timer that ran on through the pause would have expired here.
        level.Seconds(1f);
        var body = icicle.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        level.Gameplay.GameplayResume();
        level.Seconds(0.3f);
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
    }

    [Fact]
    public void A_shaker_jitters_within_its_amplitude_for_its_time_and_then_stands_where_it_started()
    {
        Shaker shaker = null!;
        // The icicle template carries a Shaker, which is driven directly here rather than by a
        // player passing below.
        var level = new ObjectLevel(l => shaker = l.Place<Shaker>("LevelObjects/Icicle", new Vector2(3f, 6f)));
        level.Frames(1);
        var home = shaker.Transform.Position;
        shaker.Shake(0.5f);
        var moved = false;
        // Twenty frames are a third of a second, so the samples all fall within the half second of
        // shaking.
        for (var i = 0; i < 20; i++)
        {
            level.Frames(1);
            var offset = Vector2.Distance(shaker.Transform.Position, home);
            Assert.True(offset <= shaker.Amplitude + 1e-5f, $"shook {offset} from home");
            // Without this a shaker that never moved would pass the amplitude check.
            moved |= offset > 0f;
        }

        level.Seconds(0.5f);
        Assert.True(moved);
        Assert.False(shaker.shaking);
        // Exact equality: the shaker must be put back on its start, not left at its last random
        // offset.
        Assert.Equal(home, shaker.Transform.Position);
    }

    [Fact]
    public void Two_spike_rows_half_a_cycle_apart_are_never_both_up_and_both_stand_still_while_paused()
    {
        Spikes first = null!, second = null!;
        var level = new ObjectLevel(l =>
        {
            first = l.Place<Spikes>("LevelObjects/RisingSpikes", new Vector2(0f, 0f));
            second = l.Place<Spikes>("LevelObjects/RisingSpikes", new Vector2(3f, 0f));
            // Shifts the second row by half a cycle; set before the first frame so that both rows
            // run from the same moment.
            second.startWith = 0.5f;
        });
        var upTogether = 0;
        var upSeen = 0;
        for (var frame = 0; frame < 400; frame++)
        {
            level.Frames(1);
            // A row counts as up once its holder is above the halfway point between hidden and
            // fully out.
            var a = first.handlers[0].LocalPosition.Y > -Spikes.hiddenPos / 2f;
            var b = second.handlers[0].LocalPosition.Y > -Spikes.hiddenPos / 2f;
            upTogether += a && b ? 1 : 0;
            upSeen += a ? 1 : 0;
        }

        Assert.Equal(0, upTogether);
        // Zero frames up together would also be true of spikes that never rise, so the first row
        // must be up for part of the 400 frames, but not for most of them.
        Assert.InRange(upSeen, 50, 250);

        level.Gameplay!.GameplayPause();
        var held = first.handlers[0].LocalPosition;
        level.Seconds(1f);
        Assert.Equal(held, first.handlers[0].LocalPosition);
    }

    /// <summary>
    /// Copies stand 0.25 apart round the middle: for four the first is at -1.5 × 0.25 = -0.375, and
    /// a single one is at 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(4, new[] { -0.375f, -0.125f, 0.125f, 0.375f })]
    public void A_spike_row_is_centred_and_each_copy_takes_the_colour_rule(int count, float[] xs)
    {
        Spikes row = null!;
        var level = new ObjectLevel(l =>
        {
            row = l.Place<Spikes>("LevelObjects/RisingSpikes", new Vector2(0f, 0f));
            row.spikesCount = count;
            // The colour goes on the first holder's spike before the first frame, so the row has
            // it when the copies are made.
            row.handlers[0].Find("Spike")!.GameObject.AddComponent<ColorOfObject>().colorId = PlayerColor;
        });
        level.Frames(1);

        Assert.Equal(xs, row.handlers.Select(h => MathF.Round(h.LocalPosition.X, 4)));
        foreach (var holder in row.handlers)
        {
            var color = holder.GetComponentInChildren<ColorOfObject>()!;
            // Each copy has to be registered with the gameplay as well; a copy missing from that
            // list would not be handled with the other coloured objects.
            Assert.Contains(color, level.Gameplay!.colorOfObjects);
            Assert.True(Physics2D.GetIgnoreCollision(color.GetComponent<Collider2D>()!, level.Player.GetComponent<Collider2D>()!), "a spike of the player's colour must let the player through");
        }
    }

    /// <summary>
    /// Negative degrees are clockwise. The 60 frames below make one second, so 60 degrees a second
    /// shows directly as the difference, and the tolerance of 0.5 is less than one frame's turn of
    /// 1 degree.
    /// </summary>
    [Theory]
    [InlineData(false, -60f)]
    [InlineData(true, 60f)]
    public void A_saw_turns_clockwise_at_60_degrees_a_second_or_mirrored_the_other_way_and_stops_while_paused(bool changeDirection, float degreesPerSecond)
    {
        Saw saw = null!;
        var level = new ObjectLevel(l =>
        {
            saw = l.Place<Saw>("LevelObjects/Saw", new Vector2(0f, 3f));
            saw.speed = 60f;
            saw.ChangeDirection = changeDirection;
        });
        level.Frames(1);
        var blade = saw.blade!;
        var start = blade.LocalRotation;

        level.Frames(60);

        Assert.Equal(degreesPerSecond, blade.LocalRotation - start, 0.5f);
        // The other direction also flips the blade by a negative x scale, so its teeth point the
        // way it turns.
        Assert.Equal(changeDirection, blade.LocalScale.X < 0f);
        level.Gameplay!.GameplayPause();
        var held = blade.LocalRotation;
        level.Frames(30);
        Assert.Equal(held, blade.LocalRotation);
    }

    [Fact]
    public void A_saw_hums_only_near_the_player_louder_the_nearer_and_not_while_paused()
    {
        Saw saw = null!;
        var level = new ObjectLevel(l => saw = l.Place<Saw>("LevelObjects/Saw", new Vector2(0f, 3f)));
        level.Frames(2);
        var hum = saw.hum!;
        // The player is still at its starting place, out of earshot.
        Assert.False(hum.IsPlaying);

        // The saw is at (0, 3), so the player is 4 away here and 1.5 away in the next step. Two
        // frames after each move let the hum take its new volume.
        level.MovePlayer(new Vector2(4f, 3f), Vector2.Zero);
        level.Frames(2);
        Assert.True(hum.IsPlaying);
        var far = hum.volume;
        level.MovePlayer(new Vector2(1.5f, 3f), Vector2.Zero);
        level.Frames(2);
        Assert.True(hum.volume > far, $"{hum.volume} near, {far} farther");

        level.Gameplay!.GameplayPause();
        level.Frames(2);
        Assert.False(hum.IsPlaying);
    }

    [Fact]
    public void The_wall_of_death_catches_up_to_8_units_behind_the_view_and_never_moves_while_paused()
    {
        WallOfDeath wall = null!;
        var level = new ObjectLevel(l =>
        {
            var cameraRig = l.Place("CameraRig", Vector2.Zero);
            // The wall finds the view through the gameplay's camera controller, so the rig has to
            // be linked here before the first frame.
            l.Gameplay!.cameraController = cameraRig.GetComponent<CameraController>();
            wall = l.Place<WallOfDeath>("LevelObjects/WallOfDeath", new Vector2(-40f, 0f));
        });
        level.MovePlayer(new Vector2(30f, 2f), Vector2.Zero);
        // Three frames are too few to cover the way from -40 at a normal pace, so the wall must
        // jump to within 8 units of the camera; 0.2 is slack.
        level.Frames(3);
        var camera = level.Gameplay!.cameraController!.camera!.Transform.Position.X;
        Assert.True(wall.Transform.Position.X >= camera - WallOfDeath.DistanceBehindView - 0.2f, $"the wall is at {wall.Transform.Position.X}, the camera at {camera}");

        level.Gameplay.GameplayPause();
        var held = wall.Transform.Position;
        level.Seconds(1f);
        Assert.Equal(held, wall.Transform.Position);

        level.Gameplay.GameplayResume();
        var before = wall.x;
        level.Seconds(1f);
        // The player stands still after the resume, so the wall advances by its own speed and not
        // because the view moves on.
        Assert.True(wall.x - before > 4f, $"advanced only {wall.x - before} in a second");
    }
}
