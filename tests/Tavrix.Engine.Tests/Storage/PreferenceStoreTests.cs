/*
 * Checks that preferences survive a save and that no state of the file on disk stops a store from
 * opening. A store reads its file when constructed and writes only on Save, so the tests put
 * something at FilePath, open a store, and often open a second one to see what really reached the
 * disk. Unusable content must end up renamed beside the original path, with one warning and
 * default values. The log capture and the folder listing serve as evidence throughout.
 */
using System.Text;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder and the log start
    /// empty every time.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    private string FilePath => folder.Combine("preferences.json");

    /// <summary>
    /// Each row is a label and the exact bytes of the file. Bytes are used because some rows cannot
    /// be written as text: 0xC3 opens a two-byte UTF-8 sequence but a quote follows it, and 0xFF
    /// never occurs in UTF-8. The truncated row lacks its last two closing braces.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "empty file", [] },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Music\":{\"int\":1}") },
        { "random bytes", RandomBytes() },
        { "top level is an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "values is an array", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":[]}") },
        { "no version", Encoding.UTF8.GetBytes("{\"values\":{}}") },
        { "unknown version", Encoding.UTF8.GetBytes("{\"version\":7,\"values\":{}}") },
        { "text stored as int", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Music\":{\"int\":\"loud\"}}}") },
        { "fraction stored as int", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Music\":{\"int\":1.5}}}") },
        { "number stored as string", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Name\":{\"string\":3}}}") },
        { "unknown type", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Music\":{\"bool\":true}}}") },
        { "two types in one value", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Music\":{\"int\":1,\"float\":1}}}") },
        { "invalid UTF-8 in a text", [.. "{\"version\":1,\"values\":{\"Name\":{\"string\":\"a"u8, 0xC3, .. "\"}}}"u8] },
        { "invalid UTF-8 in a key", [.. "{\"version\":1,\"values\":{\"Na"u8, 0xFF, .. "me\":{\"int\":1}}}"u8] },
        { "a lone surrogate escape", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Name\":{\"string\":\"\\uD800\"}}}") },
        { "a low surrogate escape alone", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"\\uDC00\":{\"int\":1}}}") },
        { "a byte-order mark and nothing else", [0xEF, 0xBB, 0xBF] },
    };

    public static TheoryData<string> NotRegularFiles => NotRegularFile.Kinds;

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_and_their_types_survive_a_save_and_a_new_store()
    {
        var first = new PreferenceStore(FilePath);
        first.SetInt("Music", 1);
        first.SetInt("RunnerBR-001", int.MinValue);
        first.SetFloat("Volume", 0.1f);
        // JSON has no number for NaN or the infinities, so these two need a form of their own in
        // the file.
        first.SetFloat("Broken", float.NaN);
        first.SetFloat("Far", float.NegativeInfinity);
        first.SetString("client_guid", "\"quoted\" ünïcode ✓");
        first.SetString("Empty", "");
        Assert.True(first.Save());

        var second = new PreferenceStore(FilePath);

        Assert.Equal(1, second.GetInt("Music"));
        Assert.Equal(int.MinValue, second.GetInt("RunnerBR-001"));
        Assert.Equal(0.1f, second.GetFloat("Volume"));
        Assert.True(float.IsNaN(second.GetFloat("Broken")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("Far"));
        Assert.Equal("\"quoted\" ünïcode ✓", second.GetString("client_guid"));
        // An empty string is a stored value and must not be mistaken for a missing key, which
        // would give "default".
        Assert.True(second.HasKey("Empty"));
        Assert.Equal("", second.GetString("Empty", "default"));
        Assert.Empty(log.Messages);
    }

    [Theory]
    [InlineData("Int")]
    [InlineData("Float")]
    [InlineData("String")]
    public void Reading_a_key_as_another_type_gives_the_default(string storedAs)
    {
        var store = new PreferenceStore(FilePath);
        switch (storedAs)
        {
            case "Int": store.SetInt("Key", 3); break;
            case "Float": store.SetFloat("Key", 3f); break;
            default: store.SetString("Key", "3"); break;
        }

        // The default -1 differs from the stored 3, so a silent conversion would show: with a
        // stored Float, GetInt must give -1 and not 3.
        Assert.Equal(storedAs == "Int" ? 3 : -1, store.GetInt("Key", -1));
        Assert.Equal(storedAs == "Float" ? 3f : -1f, store.GetFloat("Key", -1f));
        Assert.Equal(storedAs == "String" ? "3" : "none", store.GetString("Key", "none"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_save()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Music", 0);
        store.SetInt("Vibration", 1);
        store.DeleteKey("Music");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never set");
        store.Save();

        var reopened = new PreferenceStore(FilePath);
        Assert.False(reopened.HasKey("Music"));
        Assert.True(reopened.HasKey("Vibration"));

        // DeleteAll works on values loaded from disk, and the saved result must replace the
        // earlier file.
        reopened.DeleteAll();
        reopened.Save();
        Assert.False(new PreferenceStore(FilePath).HasKey("Vibration"));
    }

    [Fact]
    public void A_missing_file_means_defaults_and_nothing_is_written_before_a_save()
    {
        var store = new PreferenceStore(FilePath);

        Assert.Equal(1, store.GetInt("Music", 1));
        Assert.False(store.HasKey("Music"));
        // Opening and reading must leave the disk alone; only Save creates the file.
        Assert.False(File.Exists(FilePath));
        Assert.Empty(log.Messages);
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_reported_once_and_replaced_by_the_next_save(string problem, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        var store = new PreferenceStore(FilePath);

        // A single file in the folder proves that the bad one was renamed, not copied.
        var setAside = Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Matches(@"preferences\.json\.corrupt-\d{8}-\d{6}$", setAside);
        // The set-aside file keeps its exact bytes, so the user's data can still be examined.
        Assert.Equal(content, File.ReadAllBytes(setAside));
        var warning = Assert.Single(log.Messages);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Text, StringComparison.Ordinal);
        Assert.Contains(setAside, warning.Text, StringComparison.Ordinal);
        Assert.Contains("default settings are used", warning.Text, StringComparison.Ordinal);
        Assert.Equal(7, store.GetInt("Music", 7));
        // The row's label is passed as the failure message, to tell which content was at fault.
        Assert.False(store.HasKey("Music"), problem);

        store.SetInt("Music", 0);
        Assert.True(store.Save());

        // The stored 0 differs from the default 7, so this value can only come from the new file.
        Assert.Equal(0, new PreferenceStore(FilePath).GetInt("Music", 7));
        // Still the one warning: neither the save nor the reopening added another.
        Assert.Single(log.Messages);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"version\":1,\"values\":{\"Music\":{\"int\":0}}}"u8]);

        // A rejected file would give the default 1, so 0 shows that the JSON after the mark was
        // read.
        Assert.Equal(0, new PreferenceStore(FilePath).GetInt("Music", 1));
        Assert.Empty(log.Messages);
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void Something_other_than_a_regular_file_is_moved_aside_unopened_and_defaults_are_used(string kind)
    {
        // Opening a pipe without a writer would block and /dev/zero never ends, so a store that
        // opened these would hang here.
        NotRegularFile.Create(kind, FilePath);

        var store = new PreferenceStore(FilePath);

        Assert.False(store.HasKey("Music"));
        // File system entries are listed instead of files, because one of the kinds is a folder.
        var setAside = Assert.Single(Directory.GetFileSystemEntries(folder.Path));
        Assert.Contains(setAside, Assert.Single(log.Messages).Text, StringComparison.Ordinal);
        store.SetInt("Music", 0);
        Assert.True(store.Save());
        Assert.Equal(0, new PreferenceStore(FilePath).GetInt("Music", 7));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_replace_the_first_one_set_aside()
    {
        File.WriteAllText(FilePath, "first");
        _ = new PreferenceStore(FilePath);
        File.WriteAllText(FilePath, "second");
        // Both files are usually set aside within the same second, so the time stamp alone would
        // give them the same name.
        _ = new PreferenceStore(FilePath);

        // Sorted because the order of a directory listing is not guaranteed.
        var contents = Directory.GetFiles(folder.Path).Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["first", "second"], contents);
    }

    [Fact]
    public void A_failing_save_logs_one_error_keeps_the_values_and_does_not_throw()
    {
        // The parent folder cannot be created, so the store opens with defaults and every Save
        // fails.
        var store = new PreferenceStore(Path.Combine(folder.BlockedFolder(), "preferences.json"));
        store.SetString("SelectedLocale", "de");

        Assert.False(store.Save());
        // The second failure is returned to the caller again but not logged again, which keeps
        // repeated saves from flooding the log.
        Assert.False(store.Save());

        var error = Assert.Single(log.Messages);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(store.FilePath, error.Text, StringComparison.Ordinal);
        Assert.Equal("de", store.GetString("SelectedLocale"));
    }

    private static byte[] RandomBytes()
    {
        var bytes = new byte[256];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(1234).NextBytes(bytes);
        return bytes;
    }
}
