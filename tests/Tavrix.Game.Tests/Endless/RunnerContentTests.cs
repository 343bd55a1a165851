/*
 * Feeds the runner's map builder hand-written segment templates and checks which are kept, what is
 * logged and what course is still built. The constructor starts a real run, steps it one frame and
 * pauses it; LoadFrom then makes the builder load from a temporary content folder. Moving the
 * player along the course and stepping the host makes the builder place segments from the new set.
 */
using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Game.Endless;
using Tavrix.Game.Tests.Save;

namespace Tavrix.Game.Tests.Endless;

/// <summary>Segment templates that cannot be placed are reported with their file and left out; the course goes on with what it can build.</summary>
public sealed class RunnerContentTests : IDisposable
{
    /// <summary>
    /// The three child objects that the refs below name. There are no brackets around them because
    /// Segment puts the text inside its children array.
    /// </summary>
    private const string Point = "{ \"name\": \"Start\", \"position\": [0, 0] }, { \"name\": \"End\", \"position\": [8, 0] }, { \"name\": \"Death\", \"position\": [0, -4] }";
    private readonly DataFolderFixture data = new();
    private readonly EndlessRun run;

    public RunnerContentTests()
    {
        run = new EndlessRun(1, new ScriptedInputDevice(InputScript.Parse(string.Empty)));
        run.Host.Run(1);
        run.Gameplay.GameplayPause();
    }

    public void Dispose() => data.Dispose();

    [Fact]
    public void Templates_without_points_are_reported_by_file_and_a_distance_without_candidates_gets_the_safe_segment_once_reported()
    {
        // The keys become file names and also part of the object names. A-NoStart lacks its start
        // point, B-NoDeath lacks its death line and E-Broken is JSON cut off midway, so only
        // C-Safe and D-Late can load.
        LoadFrom(new()
        {
            ["A-NoStart"] = Segment("\"endPoint\": { \"ref\": \"End\" }, \"deadhLine\": { \"ref\": \"Death\" }"),
            ["B-NoDeath"] = Segment("\"startPoint\": { \"ref\": \"Start\" }, \"endPoint\": { \"ref\": \"End\" }"),
            ["C-Safe"] = Segment("\"safePlatform\": true, " + AllPoints),
            ["D-Late"] = Segment("\"minDistance\": 1000, " + AllPoints),
            ["E-Broken"] = "{ \"name\": \"Broken\", \"components\": [ { \"type\": \"RunnerMapSegment\", ",
        });

        Assert.Equal(["Segment C-Safe", "Segment D-Late"], run.Builder.runnerMapSegments.Select(s => s.GameObject.Name));
        var errors = data.Log.Texts(LogLevel.Error);
        Assert.Contains(errors, e => e.Contains("content/resources/MapSegments/A-NoStart.template.json", StringComparison.Ordinal) && e.Contains("\"startPoint\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("content/resources/MapSegments/B-NoDeath.template.json", StringComparison.Ordinal) && e.Contains("\"deadhLine\"", StringComparison.Ordinal));
        Assert.Contains(data.Log.Texts(LogLevel.Warning), w => w.Contains("MapSegments/E-Broken", StringComparison.Ordinal));

        // Clears the loading messages, so that the count below covers only what is logged while
        // segments are placed.
        data.Log.Clear();
        // Five units before the end of the built course, near enough that the builder has to add
        // more.
        run.Player.Transform.Position = new Vector2(run.Builder.mapCurrentEndPos.X - 5f, 1f);
        run.Host.Run(30);
        var placed = EngineObject.FindObjectsOfType<RunnerMapSegment>();
        Assert.NotEmpty(placed);
        Assert.All(placed, s => Assert.True(s.safePlatform));
        // D-Late asks for a distance of 1000, so it is no candidate here and the safe segment
        // stands in. The shortage lasts over many frames but must be logged once.
        Assert.Single(data.Log.Texts(LogLevel.Error), e => e.Contains("allows the distance", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_segment_folder_is_reported_and_the_course_goes_on_with_plain_floors()
    {
        LoadFrom([]);
        Assert.Empty(run.Builder.runnerMapSegments);
        Assert.Single(data.Log.Texts(LogLevel.Error), e => e.Contains("holds no usable runner segment template; the course goes on with plain floors", StringComparison.Ordinal));

        run.Player.Transform.Position = new Vector2(400f, 1f);
        // Starts the course afresh around the player's new place, so that the old segments do not
        // count among those checked below.
        run.Builder.Rebuild();
        run.Host.Run(10);
        var course = EngineObject.FindObjectsOfType<RunnerMapSegment>();
        Assert.True(course.Count >= 2, $"{course.Count} segments after a rebuild; errors: {string.Join(" | ", data.Log.Texts(LogLevel.Error))}");
        Assert.All(course, s => Assert.Equal("Plain Segment", s.GameObject.Name));
        // The plain floors must reach past the player by the full build-ahead distance, not just
        // exist.
        Assert.True(run.Builder.mapCurrentEndPos.X > 400f + RunnerMapBuilder.BuildAhead);
    }

    /// <summary>
    /// The keys must be spelled as the builder reads them, deadhLine included, or valid segments
    /// would be refused as lacking a point.
    /// </summary>
    private const string AllPoints = "\"startPoint\": { \"ref\": \"Start\" }, \"endPoint\": { \"ref\": \"End\" }, \"deadhLine\": { \"ref\": \"Death\" }";

    /// <summary>
    /// Doubled braces stand for single ones in an interpolated string. The name is a placeholder:
    /// LoadFrom replaces the quoted word with one that holds the file name, so C-Safe becomes
    /// "Segment C-Safe". As the match includes both quotes, the type RunnerMapSegment is left
    /// alone.
    /// </summary>
    private static string Segment(string fields) =>
        $"{{ \"name\": \"Segment\", \"components\": [ {{ \"type\": \"RunnerMapSegment\", {fields} }} ], \"children\": [ {Point} ] }}";

    /// <summary>Loads the builder's templates from a content folder holding only these segment files, each named after its file.</summary>
    private void LoadFrom(Dictionary<string, string> templates) =>
        ResourceFolder.With(
            data.Root,
            RunnerMapBuilder.SegmentFolder,
            templates.ToDictionary(t => t.Key, t => t.Value.Replace("\"Segment\"", $"\"Segment {t.Key}\"", StringComparison.Ordinal)),
            run.Builder.Load);
}
