/*
 * Plays the jumper scene headless and checks how the climb is built, how objects and the player
 * fall, and where a respawn lands. Most tests share one run with a fixed seed and no input, and
 * force a situation by moving the player or a platform relative to the camera height, then
 * stepping the host so the game reacts. DieBelowTheView and UsablePlatformsInView serve the
 * respawn tests: the first kills the player by depth, the second works out independently which
 * platforms qualify.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;
using Tavrix.Game.Endless;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.Endless;

/// <summary>The shipped jumper scene played headless: the climb above the view, the weights, bad objects, widths, the fall below and the respawn.</summary>
public sealed class JumperTests : IDisposable
{
    private readonly DataFolderFixture data = new();
    /// <summary>
    /// Initialisers run in the order written, so the data folder is in place before the scene
    /// loads. The empty script leaves the player unsteered.
    /// </summary>
    private readonly EndlessRun run = new(seed: 7, new ScriptedInputDevice(InputScript.Parse(string.Empty)), scene: "Jumper");

    public void Dispose()
    {
        // The jumper switches the game to portrait, so the landscape is given back before the next
        // test.
        GameManager.Instance?.SwitchToLandscape();
        data.Dispose();
    }

    [Fact]
    public void The_jumper_plays_in_portrait_builds_20_above_the_camera_and_gives_the_landscape_back_on_leaving()
    {
        run.Seconds(1f);
        // One second of play gives the builder time to fill the space above the camera.
        Assert.True(GameManager.Instance!.Portrait);
        Assert.True(run.Climb.buildedToY >= run.Climb.camY + JumperMapBuilder.buildAbove, $"built to {run.Climb.buildedToY} with the camera at {run.Climb.camY}");
        var colours = EngineObject.FindObjectsOfType<JumperPlatform>().Select(p => p.ColorId).Distinct().Order();
        Assert.Equal([0, 1, 2, 3], colours);

        run.Gameplay.ExitGameplay();
        Assert.False(GameManager.Instance.Portrait);
    }

    [Fact]
    public void A_seeded_bot_climb_passes_30_and_ends_at_the_same_height_and_place_every_time()
    {
        static (float Height, Vector2 At) Climb()
        {
            // Each call seeds the shared random source again and loads a new scene, so the two
            // climbs start alike and their results can be compared exactly, without a tolerance.
            var climb = new EndlessRun(seed: 3, new JumperBot(), scene: "Jumper");
            climb.RunUntilDeath(60f);
            return (climb.Manager.YPlayerPos, climb.Player.Transform.Position);
        }

        var first = Climb();
        Assert.True(first.Height > 30f, $"the bot climbed only to {first.Height}");
        Assert.Equal(first, Climb());
    }

    [Fact]
    public void Weights_3_to_1_choose_the_first_about_three_quarters_of_the_time()
    {
        var heavy = new GameObject("Heavy").AddComponent<JumperMapObject>();
        var light = new GameObject("Light").AddComponent<JumperMapObject>();
        heavy.ProbabilityMultiplier = 3f;
        GameRandom.Shared.Seed(11);
        List<JumperMapObject> both = [heavy, light];
        // Weights 3 and 1 give the first 3 / (3 + 1) = 0.75 of the draws. Over 4000 draws the
        // spread is about 0.007, so the range of 0.03 either way is wide enough, and the fixed
        // seed makes the result repeatable.
        var share = Enumerable.Range(0, 4000).Count(_ => JumperMapBuilder.RandomAdWithProbabilityMultipiler(both) == heavy) / 4000.0;
        Assert.InRange(share, 0.72, 0.78);

        heavy.ProbabilityMultiplier = 0f;
        light.ProbabilityMultiplier = 0f;
        // With a total weight of zero there is nothing to draw by, and the first in the list is
        // returned.
        Assert.Same(heavy, JumperMapBuilder.RandomAdWithProbabilityMultipiler(both));
    }

    [Fact]
    public void A_bad_object_never_raises_the_climb_and_two_in_a_row_stand_on_the_same_base()
    {
        var bad = run.Climb.jumperMapObjectTemplates.First(t => t.IsBad);
        var good = run.Climb.jumperMapObjectTemplates.First(t => !t.IsBad);
        // A good object goes first, to set the base height and the next step that the bad ones are
        // measured from.
        run.Climb.Create(good);
        var baseY = run.Climb.buildedToY;
        var step = run.Climb.nextRangeY;
        for (var i = 0; i < 2; i++)
        {
            var placed = run.Climb.Create(bad);
            Assert.Equal(baseY, run.Climb.buildedToY);
            // The height above the base must lie between the pending step and MinStep, whichever
            // of the two is larger; the 0.001 absorbs float rounding.
            Assert.InRange(placed.Transform.Position.Y - baseY, MathF.Min(step, JumperMapBuilder.MinStep) - 0.001f, MathF.Max(step, JumperMapBuilder.MinStep) + 0.001f);
            // Read again after each placement, because the next object is placed with the new step
            // while the base stays put.
            step = run.Climb.nextRangeY;
        }
    }

    /// <summary>
    /// Rounding a half goes to the even whole number: 2.5 becomes 2 and 3.5 becomes 4. Setting both
    /// ends of the range equal removes the randomness from those two cases.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, new[] { 2f, 3f, 4f })]
    [InlineData(2.5f, 2.5f, new[] { 2f })]
    [InlineData(3.5f, 3.5f, new[] { 4f })]
    public void Random_widths_between_2_and_4_are_whole_and_halves_go_to_the_even_neighbour(float least, float most, float[] allowed)
    {
        var widths = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            var platform = new GameObject("Width").AddComponent<JumperPlatform>();
            platform.randomRange = true;
            platform.roundOff = true;
            platform.sizeRandomRangeX = new Vector2(least, most);
            widths.Add(platform.Range.X);
        }

        // The allowed set comes first as the superset: a width outside it fails, but a width that
        // never turned up does not.
        Assert.Subset(allowed.ToHashSet(), widths);
    }

    [Fact]
    public void A_platform_4_wide_is_placed_with_its_centre_between_minus_3_and_3()
    {
        var template = run.Climb.jumperMapObjectTemplates.OfType<JumperPlatform>().First();
        for (var i = 0; i < 200; i++)
        {
            template.sizeRandomRangeX = new Vector2(4f, 4f);
            var x = run.Climb.Create(template).Transform.Position.X;
            // A platform 4 wide reaches 2 to each side, so a centre within 3 of the middle keeps
            // its edges within 5.
            Assert.InRange(x, -3f - 0.001f, 3f + 0.001f);
        }
    }

    [Fact]
    public void An_object_5_below_the_camera_shakes_then_falls_and_is_removed_25_below()
    {
        run.Seconds(0.5f);
        var camY = run.Climb.camY;
        var platform = run.Climb.Create(run.Climb.jumperMapObjectTemplates.First(t => !t.IsBad));
        // Half a unit past the limit of 5, so the object counts as below it even if the camera
        // moves a little.
        platform.Transform.Position = new Vector2(0f, camY - 5.5f);
        run.Host.Run(3);
        Assert.True(platform.toDestroy);
        Assert.True(platform.shaker!.shaking);
        // While it shakes the body is still kinematic, so gravity does not move it; only after
        // shakeTime does it become dynamic and fall.
        Assert.Equal(RigidbodyType2D.Kinematic, platform.rb!.BodyType);

        run.Seconds(JumperMapObject.shakeTime + 0.1f);
        Assert.Equal(RigidbodyType2D.Dynamic, platform.rb.BodyType);
        // The fall from 5.5 to 25 below takes time, so the host runs until the object is gone, for
        // 600 frames at most.
        run.Host.RunUntil(() => !EngineObject.IsAlive(platform), 600);
        Assert.False(EngineObject.IsAlive(platform));
    }

    [Fact]
    public void The_jumper_dies_20_below_the_camera_and_a_respawn_puts_it_above_the_lowest_usable_platform_in_view()
    {
        DieBelowTheView();
        // Worked out before the respawn, which moves the player and lets the scene go on.
        var expected = UsablePlatformsInView().First();

        run.Gameplay.Respawn();
        Assert.Equal(expected.Position + new Vector2(0f, LevelManager.SafePlatformLift), run.Player.Transform.Position);
    }

    [Theory]
    [InlineData(19.8f, false)]
    [InlineData(20.2f, true)]
    public void The_jumper_dies_only_more_than_20_below_the_camera(float below, bool dies)
    {
        run.Seconds(1f);
        run.Player.Transform.Position = new Vector2(0f, run.Climb.camY - below);
        // A speed left from the first second could carry the player over the limit within the two
        // frames; from 19.8 there is only 0.2 to spare.
        run.Player.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        run.Host.Run(2);
        Assert.Equal(dies, run.Dead);
    }

    [Fact]
    public void A_respawn_passes_over_a_platform_a_saw_hangs_over()
    {
        DieBelowTheView();
        var lowest = UsablePlatformsInView().First();
        var saw = run.Climb.Create(run.Climb.jumperMapObjectTemplates.First(t => t.IsBad));
        // Half a unit aside and 1.5 above puts the saw over the lowest platform; the NotSame check
        // below proves that it rules the platform out.
        saw.Transform.Position = lowest.Position + new Vector2(0.5f, 1.5f);
        var clear = UsablePlatformsInView().First();
        Assert.NotSame(lowest, clear);

        run.Gameplay.Respawn();
        Assert.Equal(clear.Position + new Vector2(0f, LevelManager.SafePlatformLift), run.Player.Transform.Position);
    }

    [Fact]
    public void A_higher_climb_is_stored_as_the_jumper_record_and_sent_as_a_score()
    {
        // A low stored record, so that this climb is sure to beat it.
        Preferences.Current.SetFloat(GameManager.JumperRecordKey, 0.5f);
        run.Seconds(2f);
        run.Player.Transform.Position = new Vector2(0f, 12.7f);
        // One frame at the top lets the height be recorded before the player is dropped below the
        // death depth.
        run.Host.Run(1);
        run.Player.Transform.Position = new Vector2(0f, run.Climb.camY - Player.JumperDeathDepth - 1f);
        Assert.True(run.RunUntilDeath(1f));
        run.Seconds(1f);
        Assert.Equal(run.Manager.YPlayerPos, Preferences.Current.GetFloat(GameManager.JumperRecordKey, 0f));
        Assert.True(run.Manager.YPlayerPos >= 12.7f);
        // The score is the height with its fraction cut off, so 12.7 is sent as 12, while the
        // stored record keeps the fraction.
        Assert.Contains(data.Log.Texts(Engine.Diagnostics.LogLevel.Info), t => t.Contains($"PostScore: [jumper, {(int)run.Manager.YPlayerPos}]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case names the templates in the folder, a part of the expected error and the start of
    /// the name of what gets built. A template of weight 0 is reported but still used, whereas a
    /// folder with nothing usable falls back to the plain platform.
    /// </summary>
    [Theory]
    [InlineData("all bad", "is bad, so the climb could never rise", "Plain Platform")]
    [InlineData("zero weights", "has the weight 0", "Step")]
    [InlineData("empty", "holds no jumper template", "Plain Platform")]
    [InlineData("no object", "has no JumperPlatform or JumperMapObject", "Step")]
    public void Bad_jumper_templates_are_reported_and_the_climb_goes_on_with_what_can_be_built(string kind, string message, string built)
    {
        const string Bad = "{ \"name\": \"Bad\", \"components\": [ { \"type\": \"JumperMapObject\", \"isBad\": true } ] }";
        const string Weightless = "{ \"name\": \"Step\", \"components\": [ { \"type\": \"JumperMapObject\", \"ProbabilityMultiplier\": 0 } ] }";
        Dictionary<string, string> templates = kind switch
        {
            "all bad" => new() { ["Saw"] = Bad },
            "zero weights" => new() { ["Step"] = Weightless },
            "no object" => new() { ["Plain"] = "{ \"name\": \"Plain\" }", ["Step"] = Weightless },
            _ => [],
        };
        // The content root points to the test folder only while Load runs; the building below uses
        // what was loaded then.
        ResourceFolder.With(data.Root, JumperMapBuilder.TemplateFolder, templates, run.Climb.Load);
        Assert.Contains(data.Log.Texts(Engine.Diagnostics.LogLevel.Error), e => e.Contains(message, StringComparison.Ordinal) && e.Contains("content/resources/Jumper", StringComparison.Ordinal));

        // What can be built is built, one object a physics step at most.
        var before = run.Climb.Placed.Count;
        // Pretending that the climb ends at the camera opens a gap to fill; otherwise it would
        // already reach far enough and little or nothing would be placed.
        run.Climb.buildedToY = run.Climb.camY;
        run.Seconds(1f);
        var placed = run.Climb.Placed.Skip(before).ToList();
        // At least one object must appear, and at most as many as fit in the gap at the smallest
        // step, plus one. With 20 to fill, a MinStep of 2 would allow 11.
        Assert.InRange(placed.Count, 1, (int)(JumperMapBuilder.buildAbove / JumperMapBuilder.MinStep) + 1);
        Assert.All(placed, o => Assert.StartsWith(built, o.GameObject.Name, StringComparison.Ordinal));
    }

    private void DieBelowTheView()
    {
        run.Seconds(1f);
        // Half a unit beyond the death depth, so the next frames kill the player.
        run.Player.Transform.Position = new Vector2(0f, run.Climb.camY - Player.JumperDeathDepth - 0.5f);
        Assert.True(run.RunUntilDeath(1f));
        run.Seconds(1f);
    }

    /// <summary>The platforms a respawn may choose, lowest first: in view, not bad, not the player's colour, no hazard over them.</summary>
    private List<JumperPlatform> UsablePlatformsInView() =>
        EngineObject.FindObjectsOfType<JumperPlatform>()
            .Where(p => !p.IsBad && p.Position.Y > run.Gameplay.cameraController!.camera!.Transform.Position.Y - 1f && p.ColorId != run.Player.modeIdColor)
            .Where(p => !EngineObject.FindObjectsOfType<Trap>().Any(t => MathF.Abs(t.Transform.Position.X - p.Position.X) < LevelManager.RespawnHazardClearX
                && t.Transform.Position.Y - p.Position.Y is > -1f and < LevelManager.RespawnHazardClearAbove))
            .OrderBy(p => p.Position.Y)
            .ToList();
}
