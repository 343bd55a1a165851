/*
 * Raises game events in a loaded main menu and compares two outputs: the lines in the captured log
 * and the events the local sink wrote to its file. Consent is stored before the scene loads, then
 * events are raised, then AnalyticsLog and Sent read the results. Policy keeps state between
 * tests, so it is reset before and after each one. Timed behaviour is reached by stepping frames.
 */
using System.Text.Json;
using Corvane.Policies;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Services;
using Tavrix.Engine.Storage;
using Tavrix.Game.App;
using Tavrix.Game.Tests.Menus;

namespace Tavrix.Game.Tests.App;

/// <summary>The analytics sender in the running main menu, with the player's stored consent, and the local sink behind it.</summary>
public sealed class GameEventsTests : IDisposable
{
    private readonly MenuRun run;

    public GameEventsTests()
    {
        // The reset comes before MenuRun, so that the run does not start with consent left by an
        // earlier test.
        Policy.ResetForTests();
        run = new MenuRun();
        Log = new Engine.Tests.TestSupport.LogCapture();
    }

    private Engine.Tests.TestSupport.LogCapture Log { get; }

    private AnalyticsService Sink => AnalyticsService.For(run.Runtime);

    public void Dispose()
    {
        Log.Dispose();
        Policy.ResetForTests();
        run.Dispose();
    }

    /// <summary>
    /// Null writes nothing, which leaves the player without a stored answer.
    /// </summary>
    private static void Consent(ConsentStatus? status)
    {
        if (status is { } answer)
        {
            // With two dollar signs, single braces are plain JSON and only the doubled ones are
            // filled in, here with the enum's name, such as Granted.
            Preferences.Current.SetString(ConsentManager.StorageKey, $$"""{"Items":[{"ConsentId":"analytics","Status":"{{answer}}"}]}""");
        }
    }

    private IReadOnlyList<string> AnalyticsLog() => [.. Log.Texts(LogLevel.Info).Where(t => t.StartsWith(GameEvents.LogPrefix, StringComparison.Ordinal))];

    private List<JsonElement> Sent()
    {
        // Flush comes first because events may still be waiting to be written; a missing file
        // counts as nothing sent.
        Sink.Flush();
        return File.Exists(Sink.EventsFile)
            ? [.. File.ReadAllLines(Sink.EventsFile).Select(line => JsonDocument.Parse(line).RootElement)]
            : [];
    }

    [Theory]
    [InlineData(ConsentStatus.Granted, true)]
    [InlineData(ConsentStatus.Revoked, false)]
    [InlineData(null, false)]
    public void A_first_finish_is_logged_and_sent_only_with_the_analytics_consent(ConsentStatus? consent, bool sent)
    {
        Consent(consent);
        run.Load(SceneNames.MainScene);
        GameManager.Instance!.GameEvents.LevelEnd(1, 12);

        Assert.Equal(sent ? ["[Analytics.Log]: LevelEnd: 1-12"] : [], AnalyticsLog());
        var events = Sent();
        Assert.Equal(sent ? 1 : 0, events.Count);
        if (sent)
        {
            Assert.Equal(AnalyticsService.EventLevelEnd, events[0].GetProperty("event").GetString());
            Assert.Equal("1-12", events[0].GetProperty("parameters").GetProperty(AnalyticsService.ParameterLevelName).GetString());
        }
    }

    [Theory]
    [InlineData(ConsentStatus.Granted, true)]
    [InlineData(ConsentStatus.Revoked, false)]
    public void A_score_is_logged_either_way_and_sent_only_with_the_consent(ConsentStatus consent, bool sent)
    {
        Consent(consent);
        run.Load(SceneNames.MainScene);
        GameManager.Instance!.GameEvents.PostScore("runner", 42);

        // Unlike LevelEnd, PostScore leaves its log line without consent too, so only the sink
        // tells the two rows apart.
        Assert.Equal(["[Analytics.Log]: PostScore: [runner, 42]"], AnalyticsLog());
        Assert.Equal(sent ? [42] : [], Sent().Select(e => e.GetProperty("parameters").GetProperty(AnalyticsService.ParameterScore).GetInt32()));
    }

    [Fact]
    public void Two_seconds_after_start_the_service_collects_nothing_more_while_the_log_still_shows_the_events()
    {
        Consent(ConsentStatus.Granted);
        run.Load(SceneNames.MainScene);
        var events = GameManager.Instance!.GameEvents;
        events.LevelEnd(1, 1);
        // Seconds become frames at 60 a second, with 5 more to get past the limit: 2 seconds give
        // 125 frames.
        run.Frame((int)(GameManager.AnalyticsCollectionOffSeconds * 60) + 5);
        Assert.False(Sink.CollectionEnabled);
        events.LevelEnd(1, 2);
        events.LevelUp();

        Assert.Equal(["[Analytics.Log]: LevelEnd: 1-1", "[Analytics.Log]: LevelEnd: 1-2", "[Analytics.Log]: LevelUp"], AnalyticsLog());
        // The finish of 1-2 and the LevelUp came after the switch-off, so 1-1 is the single event
        // in the file.
        Assert.Equal(["1-1"], Sent().Select(e => e.GetProperty("parameters").GetProperty(AnalyticsService.ParameterLevelName).GetString()));
        // Ten more seconds of frames show that collection is not turned on again later.
        run.Frame(600);
        Assert.False(Sink.CollectionEnabled);
    }

    [Fact]
    public void Only_the_first_finish_of_a_level_reports_its_end()
    {
        Consent(ConsentStatus.Granted);
        run.Load(SceneNames.MainScene);
        var catalogue = run.Catalogue;
        catalogue.currentWorld = 1;
        catalogue.currentLevelId = 4;
        catalogue.SetLevel(1);
        catalogue.SetLevel(3);
        catalogue.SetLevel(2);

        // The first result of level 1-4 reports its end; the 3 then improves the stars without a
        // second report, and the 2 changes nothing.
        Assert.Equal(["[Analytics.Log]: LevelEnd: 1-4"], AnalyticsLog());
        Assert.Equal(3, Tavrix.Save.GameData.GetLevelData(1, 4)!.Stars);
    }

    [Fact]
    public void The_dependency_check_keeps_the_service_when_the_data_folder_can_be_written()
    {
        run.Load(SceneNames.MainScene);
        var manager = GameManager.Instance!;
        // Null here shows that the value found later comes from the delayed check.
        Assert.Null(manager.app);
        run.Frame((int)(GameManager.AnalyticsCheckSeconds * 60) + 5);

        // The answer comes from a worker thread; the wait is for it to arrive, not a speed limit.
        Assert.True(SpinWait.SpinUntil(() => manager.app is not null, TimeSpan.FromSeconds(30)));
        Assert.Same(Sink, manager.app);
        Assert.Empty(Log.Texts(LogLevel.Error));
    }
}
