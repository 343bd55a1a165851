/*
 * Plays the endless runner headless and checks how its course is built, removed, rebuilt after a
 * death and scored. Each scene test builds an EndlessRun from one fixed seed, either with its own
 * bot or with the device from Idle, which presses nothing so that the test decides where the
 * player is. Time moves only when a test calls Seconds, RunUntilDeath or Host.Run, and the results
 * are then read through the run's Builder, Gameplay, Manager and Player. The band test needs no
 * run and checks a bare segment component.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;
using Tavrix.Game.Endless;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.LevelObjects.Hazards;
using Tavrix.Game.Tests.Save;
using GameplayController = Tavrix.Game.Gameplay.Gameplay;

namespace Tavrix.Game.Tests.Endless;

/// <summary>The shipped runner scene played headless: the course ahead, the bands, the removal behind, the respawn and the record.</summary>
public sealed class RunnerTests : IDisposable
{
    private const int Seed = 1;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own data
    /// folder and log, released by Dispose when it ends.
    /// </summary>
    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_seeded_bot_run_gets_past_500_and_ends_at_the_same_place_every_time()
    {
        var first = new EndlessRun(Seed);
        Assert.True(first.RunUntilDeath(600f), "the bot never died in ten minutes");
        var end = first.Player.Transform.Position;
        Assert.True(end.X > 500f, $"the bot died at {end} ({first.Manager.deathCause})");

        var second = new EndlessRun(Seed);
        second.RunUntilDeath(600f);
        // The positions are compared with no tolerance, so a single random draw or time step that
        // does not follow from the seed makes this fail.
        Assert.Equal(end, second.Player.Transform.Position);
    }

    [Fact]
    public void The_course_keeps_20_units_ahead_and_over_minutes_of_running_only_the_last_segments_stay()
    {
        var run = new EndlessRun(Seed);
        var liveAtMinute = new List<int>();
        for (var minute = 1; minute <= 5; minute++)
        {
            for (var second = 0; second < 60; second++)
            {
                // A dead player is revived before the second is played, not after it. The player
                // can therefore be dead again when the checks below run.
                RespawnWhenDead(run);
                run.Seconds(1f);
                var camera = run.Gameplay.cameraController!.camera!.Transform.Position.X;
                foreach (var segment in EngineObject.FindObjectsOfType<RunnerMapSegment>())
                {
                    // One unit of slack lets a segment overstay the removal limit slightly,
                    // because the camera is read between frames and not at the moment of removal.
                    Assert.True(segment.endPoint!.Position.X + RunnerMapSegment.RemoveBehind + 1f >= camera, $"a segment ending at {segment.endPoint.Position.X} is still there with the camera at {camera}");
                }

                // The distance ahead is checked only for a living player; the removal check above
                // holds in both states.
                if (!run.Dead)
                {
                    Assert.True(run.Builder.mapCurrentEndPos.X > run.Player.Transform.Position.X + RunnerMapBuilder.BuildAhead - 1f,
                        $"the course ends at {run.Builder.mapCurrentEndPos.X} with the player at {run.Player.Transform.Position.X}");
                }
            }

            // Inactive objects count too, so segments that were merely switched off instead of
            // destroyed would show up as growth.
            liveAtMinute.Add(EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count);
        }

        // Without real progress the count below would stay flat for the wrong reason, so the run
        // must also have covered ground.
        Assert.True(run.Player.Transform.Position.X > 1000f, $"five minutes reached only {run.Player.Transform.Position.X}");
        // The first minute is the yardstick: 400 live objects then would allow at most 600 at the
        // end of any later minute.
        Assert.True(liveAtMinute.Max() <= liveAtMinute[0] * 1.5, $"live objects per minute: {string.Join(", ", liveAtMinute)}");
    }

    [Theory]
    [InlineData(100f, false)]
    [InlineData(100.01f, true)]
    [InlineData(199.99f, true)]
    [InlineData(200f, false)]
    public void A_segment_is_a_candidate_only_strictly_inside_its_band_and_the_safe_one_never(float distance, bool candidate)
    {
        // Both ends of the band are exclusive: 100 and 200 are refused, 100.01 and 199.99
        // accepted. The safe flag is set afterwards on the same segment, so a distance that was
        // accepted a moment ago must now be refused.
        var segment = new GameObject("Band").AddComponent<RunnerMapSegment>();
        segment.minDistance = 100f;
        segment.maxDistance = 200f;
        Assert.Equal(candidate, segment.IsCandidateAt(distance));
        segment.safePlatform = true;
        Assert.False(segment.IsCandidateAt(distance));
    }

    [Fact]
    public void The_shipped_bands_start_with_gates_only_and_bring_hazards_later()
    {
        var run = new EndlessRun(Seed, Idle());
        var templates = run.Builder.runnerMapSegments;
        Assert.True(templates.Count >= 13, $"only {templates.Count} segment templates");
        Assert.Single(templates, t => t.safePlatform);

        static List<T> All<T>(RunnerMapSegment t)
            where T : Component
        {
            var found = new List<T>();
            t.GameObject.GetComponentsInChildren(found);
            return found;
        }

        // A segment is hazardous when its hierarchy holds at least one Trap.
        static bool Hazardous(RunnerMapSegment t) => All<Trap>(t).Count > 0;
        // A gate is recognised only by its rotation: a coloured object whose local rotation is not
        // zero. Templates with gates laid out unrotated would not be counted.
        static bool Gated(RunnerMapSegment t) => All<ColorOfObject>(t).Any(c => c.Transform.LocalRotation != 0f);
        var early = templates.Where(t => t.IsCandidateAt(50f)).ToList();
        var late = templates.Where(t => t.IsCandidateAt(800f)).ToList();
        Assert.DoesNotContain(early, Hazardous);
        Assert.Contains(early, Gated);
        Assert.True(late.Count(Hazardous) >= 4, $"{late.Count(Hazardous)} of {late.Count} late candidates have hazards");
        // Compares the share of hazardous templates by cross-multiplying, which avoids integer
        // division. With 4 of 10 late and 0 of 5 early it reads 4 * 5 > 0 * 10.
        Assert.True(late.Count(Hazardous) * early.Count > early.Count(Hazardous) * late.Count);
    }

    [Fact]
    public void A_rebuild_at_500_starts_the_course_at_485_with_the_player_half_a_unit_above_the_safe_segment()
    {
        var run = new EndlessRun(Seed, Idle());
        run.Seconds(0.5f);
        // The player is moved by hand before Rebuild, because the new course is placed relative to
        // the player's position: 500 gives a start at 485.
        run.Player.Transform.Position = new Vector2(500f, 3f);
        run.Builder.Rebuild();
        // A frame passes before the search, so that the old course is gone from the results and
        // the new one is in them.
        run.Host.Run(1);

        var segments = EngineObject.FindObjectsOfType<RunnerMapSegment>();
        var safe = Assert.Single(segments, s => s.safePlatform);
        Assert.Equal(485f, safe.startPoint!.Position.X, 3);
        Assert.Equal(safe.Transform.Position + new Vector2(0f, RunnerMapBuilder.SafeLift), run.Player.LastSafePosition);
        Assert.Empty(EngineObject.FindObjectsOfType<RunnerMapObject>());
        // The new course starts at 485, so a segment starting before 480 could only be left over
        // from the old one.
        Assert.DoesNotContain(segments, s => s.startPoint!.Position.X < 480f);
    }

    [Theory]
    [InlineData(49f, true)]
    [InlineData(51f, false)]
    public void A_segment_goes_only_once_the_camera_is_more_than_50_past_its_end(float cameraPastEnd, bool stays)
    {
        var run = new EndlessRun(Seed, Idle());
        run.Seconds(0.5f);
        // The run is paused before the camera is read, because the segment is placed relative to
        // that reading and the distance must still hold when the frames run.
        run.Gameplay.GameplayPause();
        var camera = run.Gameplay.cameraController!.camera!.Transform.Position.X;
        var template = run.Builder.runnerMapSegments.First(t => !t.safePlatform);
        // Works backwards from the wanted end, since the new segment adds the gap and its own
        // length to this position. With the camera at 10, a length of 20, a gap of 1 and 49 past
        // the end, this is -60, and the segment ends at -60 + 1 + 20 = -39, which is 49 behind the
        // camera.
        run.Builder.mapCurrentEndPos = new Vector2(camera - cameraPastEnd - template.xLength - RunnerMapBuilder.SegmentGap, 0f);
        var segment = run.Builder.CreateMapSegment(template);
        run.Host.Run(2);
        Assert.Equal(stays, EngineObject.IsAlive(segment));
    }

    [Fact]
    public void A_runner_respawn_rebuilds_the_course_puts_the_player_on_the_safe_segment_and_the_wall_far_behind()
    {
        var run = new EndlessRun(Seed);
        Assert.True(run.RunUntilDeath(600f));
        run.Seconds(1f);
        // Read before Respawn, which moves the player; the start of the new course is measured
        // from this place.
        var diedAt = run.Player.Transform.Position.X;

        run.Gameplay.Respawn();
        Assert.False(run.Gameplay.IsRespawnAvailable());
        Assert.Equal(run.Player.LastSafePosition, run.Player.Transform.Position);
        Assert.Equal(diedAt - RunnerMapBuilder.RebuildBehind + RunnerMapBuilder.SegmentGap, EngineObject.FindObjectsOfType<RunnerMapSegment>().Single(s => s.safePlatform).startPoint!.Position.X, 3);
        // The wall is measured from the new safe position, not from where the player died.
        Assert.Equal(run.Player.LastSafePosition.X - GameplayController.RespawnWallBehind, run.Gameplay.wallOfDeath!.x, 3);

        // Three seconds of play show that the respawn leaves the bot a course it can survive, and
        // give the wall time to show whether it stays behind the view.
        run.Seconds(3f);
        Assert.False(run.Dead, $"the player died again at {run.Player.Transform.Position} ({run.Manager.deathCause})");
        var camera = run.Gameplay.cameraController!.camera!.Transform.Position.X;
        Assert.True(run.Gameplay.wallOfDeath.x < camera - WallOfDeath.DistanceBehindView + 0.5f, $"the wall is at {run.Gameplay.wallOfDeath.x}, the camera at {camera}");
        Assert.False(run.Gameplay.canvasController!.endPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_death_stores_a_farther_run_as_the_record_marks_it_new_and_sends_the_score()
    {
        // The old record is stored before the run and set low, so that a run like the one in the
        // first test, which passes 500, must beat it.
        Preferences.Current.SetFloat(GameManager.RunnerRecordKey, 100f);
        var run = new EndlessRun(Seed);
        run.RunUntilDeath(600f);
        run.Seconds(1f);
        var reached = run.Manager.XPlayerPos;

        Assert.Equal(reached, Preferences.Current.GetFloat(GameManager.RunnerRecordKey, 0f));
        var panel = run.Gameplay.canvasController!.endPanel!;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(GameManager.Instance!.applauseConfig!.LocalNewRecord.GetLocalizedString(), panel.endText!.text);
        // The score is sent as a whole number, and the cast drops the fraction: 523.9 is posted as
        // 523.
        Assert.Contains(data.Log.Texts(Engine.Diagnostics.LogLevel.Info), t => t.Contains($"PostScore: [runner, {(int)reached}]", StringComparison.Ordinal));
    }

    /// <summary>A device that presses nothing: the player runs on its own and the test moves it.</summary>
    private static ScriptedInputDevice Idle() => new(InputScript.Parse(string.Empty));

    /// <summary>
    /// Does nothing for a living player. For a dead one it plays an extra second, so a loop that
    /// calls it can cover more time than it counts.
    /// </summary>
    private static void RespawnWhenDead(EndlessRun run)
    {
        if (run.Dead)
        {
            // As a player would: from the end panel, once it has opened.
            run.Seconds(1f);
            run.Gameplay.Respawn();
        }
    }
}
