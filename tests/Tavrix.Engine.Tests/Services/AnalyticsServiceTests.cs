/*
 * Checks that analytics events end up as JSON lines in a file under the data folder, and what
 * happens when collection is off, the folder changes, the file grows full or the folder cannot be
 * written. Each test logs events, calls Flush to wait for the pending writes and then reads the
 * disk. Without that Flush the file checks would race with the writing.
 */
using System.Text.Json;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Services;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Services;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Writing may happen on a worker thread, so the capture is not limited to the test's own
    /// thread.
    /// </summary>
    private readonly LogCapture log = new(everyThread: true);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private string EventsFile => folder.Combine(AnalyticsService.FolderName, AnalyticsService.FileName);

    [Fact]
    public void Events_become_json_lines_in_order_with_time_name_and_parameters_until_collection_goes_off()
    {
        var service = new AnalyticsService(() => folder.Path);
        service.LogEvent(AnalyticsService.EventLevelEnd, (AnalyticsService.ParameterLevelName, "2-7"));
        service.LogEvent(AnalyticsService.EventPostScore, (AnalyticsService.ParameterLevelName, "runner \"fast\""), (AnalyticsService.ParameterScore, 42));
        // The two events logged before the switch still have to be written, and the one after it
        // must be neither written nor counted.
        service.SetAnalyticsCollectionEnabled(false);
        service.LogEvent(AnalyticsService.EventLevelUp);
        service.Flush();

        var lines = File.ReadAllLines(EventsFile);
        Assert.Equal(2, lines.Length);
        Assert.Equal(2, service.CollectedCount);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_end", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("2-7", first.RootElement.GetProperty("parameters").GetProperty("level_name").GetString());
        Assert.True(DateTimeOffset.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
        using var second = JsonDocument.Parse(lines[1]);
        // The quotes inside the name have to survive escaping, as one broken line could not be
        // parsed back.
        Assert.Equal("runner \"fast\"", second.RootElement.GetProperty("parameters").GetProperty("level_name").GetString());
        Assert.Equal(42, second.RootElement.GetProperty("parameters").GetProperty("score").GetInt32());
    }

    [Fact]
    public void An_event_goes_to_the_data_folder_of_its_hand_over_even_when_its_worker_runs_after_the_folder_changed()
    {
        using var later = new TempFolder();
        var root = folder.Path;
        // The callback captures the variable root itself, not its value, so a call after the
        // reassignment below returns the later folder. A call on this thread returns at once,
        // since waiting here would block the code that releases the wait.
        var caller = Environment.CurrentManagedThreadId;
        using var changed = new ManualResetEventSlim();

        // A worker that asks for the folder is held until the folder has changed, as on a loaded machine between two runs.
        var service = new AnalyticsService(() =>
        {
            if (Environment.CurrentManagedThreadId != caller)
            {
                changed.Wait(TimeSpan.FromSeconds(30));
            }

            return root;
        });
        service.LogEvent(AnalyticsService.EventLevelUp);
        root = later.Path;
        // The signal comes after the reassignment, so a worker held in the callback is sure to see
        // the new folder.
        changed.Set();
        service.Flush();

        Assert.Single(File.ReadAllLines(EventsFile));
        Assert.False(Directory.Exists(later.Combine(AnalyticsService.FolderName)));
    }

    [Fact]
    public void Nothing_is_made_on_disk_before_an_event_is_kept()
    {
        var service = new AnalyticsService(() => folder.Path);
        service.SetAnalyticsCollectionEnabled(false);
        service.LogEvent(AnalyticsService.EventLevelUp);
        // Flushing first means that a write still under way could not slip past the check.
        service.Flush();
        Assert.False(Directory.Exists(folder.Combine(AnalyticsService.FolderName)));
    }

    [Fact]
    public void The_file_moves_aside_before_it_would_pass_one_megabyte()
    {
        // 1100 events with 1000 characters of padding each come to a little over 1.1 million
        // bytes, enough to pass the limit once but not twice.
        var service = new AnalyticsService(() => folder.Path);
        var padding = new string('x', 1000);
        for (var i = 0; i < 1100; i++)
        {
            service.LogEvent("padding", ("n", i), ("text", padding));
        }

        service.Flush();
        var rotated = folder.Combine(AnalyticsService.FolderName, AnalyticsService.RotatedFileName);
        // A line is the padding plus less than 100 bytes around it, so the full file may fall
        // short of the limit by at most one line.
        Assert.InRange(new FileInfo(rotated).Length, AnalyticsService.MaxFileBytes - 1100, AnalyticsService.MaxFileBytes);
        Assert.InRange(new FileInfo(EventsFile).Length, 1, AnalyticsService.MaxFileBytes);
        var numbers = File.ReadAllLines(rotated).Concat(File.ReadAllLines(EventsFile))
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("parameters").GetProperty("n").GetInt32());
        // Reading the older file first must give 0 to 1099 without a gap, a repeat or a swap,
        // which shows that no event is lost in the move.
        Assert.Equal(Enumerable.Range(0, 1100), numbers);
    }

    [Fact]
    public async Task An_unwritable_data_folder_drops_the_events_with_one_warning_and_fails_the_dependency_check()
    {
        var blocked = folder.BlockedFolder();
        var service = new AnalyticsService(() => blocked);
        for (var i = 0; i < 3; i++)
        {
            service.LogEvent(AnalyticsService.EventLevelUp);
        }

        service.Flush();
        // Three events fail, yet only one warning may appear, and it has to name the file.
        var warning = Assert.Single(log.Texts(LogLevel.Warning));
        Assert.Contains(Path.Combine(blocked, AnalyticsService.FolderName, AnalyticsService.FileName), warning, StringComparison.Ordinal);
        Assert.Equal(AnalyticsDependencyStatus.DataFolderUnwritable, await service.CheckDependenciesAsync());
        Assert.Equal(AnalyticsDependencyStatus.Available, await new AnalyticsService(() => folder.Path).CheckDependenciesAsync());
        // The successful check leaves the folder in place but no trial file in it; GetFiles would
        // throw if the folder were missing.
        Assert.Empty(Directory.GetFiles(folder.Combine(AnalyticsService.FolderName)));
    }
}
