/*
 * Checks the log files that FileLogSink keeps: one file per run, old runs pruned, lines flushed at
 * once, and a folder that cannot be used. The sink does its file work in the constructor, which
 * picks a free name, opens the file and deletes surplus runs, so several tests need no logging at
 * all. Each test works in a TempFolder of its own, declared before the sink so that the sink is
 * disposed, and its file closed, first.
 */
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests
{
    /// <summary>
    /// Listed from oldest to newest. Within one second the name without a number comes first and
    /// the numbers count as numbers, so -10 is newer than -2 although it sorts before it as text.
    /// </summary>
    private static readonly string[] OldRuns =
    [
        "tavrix-20200101-000000.log",
        "tavrix-20200102-000000.log",
        "tavrix-20200103-000000.log",
        "tavrix-20200103-000000-2.log",
        "tavrix-20200103-000000-10.log",
        "tavrix-20200104-120000.log",
    ];

    [Theory]
    [InlineData(5, new[] { "tavrix-20200103-000000-2.log", "tavrix-20200103-000000-10.log", "tavrix-20200104-120000.log", "tavrix-20200103-000000.log" })]
    [InlineData(3, new[] { "tavrix-20200103-000000-10.log", "tavrix-20200104-120000.log" })]
    [InlineData(1, new string[0])]
    [InlineData(10, new[] { "tavrix-20200101-000000.log", "tavrix-20200102-000000.log", "tavrix-20200103-000000.log", "tavrix-20200103-000000-2.log", "tavrix-20200103-000000-10.log", "tavrix-20200104-120000.log" })]
    public void Keeps_only_the_newest_runs_including_this_one(int keptRuns, string[] survivingOldRuns)
    {
        using var folder = new TempFolder();
        foreach (var name in OldRuns)
        {
            File.WriteAllText(folder.Combine(name), "old run");
        }

        // Near misses that lack the time stamp or the .log ending; they must survive even when
        // only one run is kept.
        string[] unrelated = ["notes.log", "tavrix-notes.log", "tavrix-20200101-000000.txt"];
        foreach (var name in unrelated)
        {
            File.WriteAllText(folder.Combine(name), "not a run");
        }

        // The limit includes the file made here: with 3, the new file stays along with the two
        // newest old runs, the one ending in -10 and the one from 20200104.
        using var sink = new FileLogSink(folder.Path, keptRuns, TextWriter.Null);

        var expected = survivingOldRuns.Concat(unrelated).Append(Path.GetFileName(sink.FilePath!)).Order(StringComparer.Ordinal);
        var actual = Directory.GetFiles(folder.Path).Select(path => Path.GetFileName(path)!).Order(StringComparer.Ordinal);
        Assert.Equal(expected, actual);
        Assert.Matches(@"^tavrix-\d{8}-\d{6}(-\d+)?\.log$", Path.GetFileName(sink.FilePath));
    }

    [Fact]
    public void Each_line_is_on_disk_at_once_even_when_logged_from_many_threads()
    {
        using var folder = new TempFolder();
        using var sink = new FileLogSink(folder.Path);

        Parallel.For(0, 200, i => Log.Warning($"message {i}"));
        Log.Error("last");

        // Read while the sink still holds the file open: every line must already have been flushed.
        using var reader = new StreamReader(new FileStream(sink.FilePath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split(Environment.NewLine);
        var expectedWarnings = Enumerable.Range(0, 200).Select(i => $"[WARN] message {i}").Order(StringComparer.Ordinal);
        // The threads finish in any order, so both sides are sorted; a lost, doubled or torn line
        // would still show.
        Assert.Equal(expectedWarnings, lines.Where(line => line.StartsWith("[WARN]", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.Contains("[ERROR] last", lines);
        // No stack was passed to Log.Error, so these lines come from a trace that it took itself.
        Assert.Contains(lines, line => line.StartsWith("    at ", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_runs_in_the_same_second_get_separate_files()
    {
        using var folder = new TempFolder();
        using var first = new FileLogSink(folder.Path);
        // Created right after the first, this sink normally meets the same time stamp and must
        // choose another name. If the second ticks over in between, the names differ anyway.
        using var second = new FileLogSink(folder.Path);

        Assert.NotEqual(first.FilePath, second.FilePath);
        Assert.True(File.Exists(first.FilePath) && File.Exists(second.FilePath));
    }

    [Fact]
    public void An_unusable_folder_is_reported_once_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        using var console = new StringWriter();

        // The constructor must not throw here; it leaves FilePath null and IsWriting false, and
        // later messages are dropped.
        using var sink = new FileLogSink(folder.BlockedFolder(), FileLogSink.DefaultKeptRuns, console);
        Log.Info("still running");
        Log.Error("still running");

        Assert.Null(sink.FilePath);
        Assert.False(sink.IsWriting);
        // Two messages were logged, but the console holds a single line: the failure is reported
        // once and not per message.
        var notice = Assert.Single(console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[WARN] No log file: cannot write to", notice, StringComparison.Ordinal);
    }
}
