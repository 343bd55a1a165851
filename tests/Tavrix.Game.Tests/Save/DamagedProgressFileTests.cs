/*
 * Checks that the level progress survives damaged, missing or half-written files. Most tests save
 * through GameData, spoil a file in the data folder, drop the loaded progress with ResetForTests
 * and then read GameData.Levels, which loads from disk again. They compare the levels with what
 * file or backup held, and check the log and the files moved aside. Each save leaves the previous
 * content as the backup, so the backup is one save behind; the expected counts rest on this.
 */
using Corvane.Save;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Save;

public sealed class DamagedProgressFileTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    /// <summary>
    /// Only the names are theory data, which keeps the test names readable; a test looks up the
    /// bytes by name.
    /// </summary>
    public static TheoryData<string> Damages => [.. DamagedFiles.Keys];

    public static TheoryData<string> NotRegularFiles => NotRegularFile.Kinds;

    /// <summary>
    /// Each entry is a function, so its bytes are built only when its case runs, which matters for
    /// the one above MaxFileBytes. The header of this binary format is 17 bytes long, so [..17]
    /// keeps just that, and [..^1] drops only the closing record.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> DamagedFiles { get; } = new()
    {
        ["empty"] = () => [],
        ["cut after the header"] = () => ProgressBytes.Three()[..17],
        ["cut in the list"] = () => ProgressBytes.Three()[..150],
        ["cut in the records"] = () => ProgressBytes.Three()[..^20],
        ["cut before the end record"] = () => ProgressBytes.Three()[..^1],
        ["random bytes"] = () => ProgressBytes.RandomBytes(2000),
        ["random bytes after a valid header"] = () => [.. ProgressBytes.Three()[..17], .. ProgressBytes.RandomBytes(500)],
        ["a reference to an object the file lacks"] = () => ProgressBytes.WithDanglingReference(ProgressBytes.Twenty(), 5),
        ["a string instead of the list"] = ProgressBytes.StringPayload,
        ["records with other members"] = () => ProgressBytes.Replace(ProgressBytes.Three(), "WorldId", "WorldNo"),
        ["a list without its counter"] = () => ProgressBytes.Replace(ProgressBytes.Three(), "_version", "_versio2"),
        ["two billion declared slots"] = () => ProgressBytes.DeclaredSlots(2_000_000_000, withNulls: true),
        ["two billion declared slots, cut short"] = () => ProgressBytes.DeclaredSlots(2_000_000_000, withNulls: false),
        ["absurdly large"] = () => new byte[BinarySave.MaxFileBytes + 1],
    };

    public void Dispose() => data.Dispose();

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_backup_takes_its_place(string damage)
    {
        SaveTwoLevels();
        var damaged = DamagedFiles[damage]();
        File.WriteAllBytes(data.ProgressFile, damaged);

        AssertTheBackupTookItsPlace();
        // Moving aside must keep the bytes as they were, so that the damaged file can still be
        // examined.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(data.MovedAside())));
    }

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void Something_other_than_a_regular_file_is_moved_aside_unopened_and_the_backup_takes_its_place(string kind)
    {
        SaveTwoLevels();
        // The path must be free before something of another kind can be created there.
        File.Delete(data.ProgressFile);
        NotRegularFile.Create(kind, data.ProgressFile);

        AssertTheBackupTookItsPlace();
    }

    [Fact]
    public void A_missing_file_is_replaced_by_the_backup_which_later_saves_do_not_shrink()
    {
        SaveTwoLevels();
        File.Delete(data.ProgressFile);

        AssertTheBackupTookItsPlace(movedAside: false);
        // The restored file holds one level. The first save makes it two and the second three,
        // with the backup one step behind at two; Levels must therefore count 3 and the backup 2.
        GameData.SaveLevelData(new LevelData(1, 3, 1));
        GameData.SaveLevelData(new LevelData(1, 4, 1));
        GameData.ResetForTests();

        Assert.Equal(3, GameData.Levels.Count);
        Assert.Equal(2, NrbfLevelReader.TryRead(File.ReadAllBytes(data.BackupFile), new List<string>(), out _)!.Count);
    }

    [Theory]
    [InlineData("stars raised")]
    [InlineData("count lowered")]
    public void A_change_that_still_decodes_is_caught_by_the_checksum_and_the_backup_takes_its_place(string change)
    {
        SaveTwoLevels();
        var content = File.ReadAllBytes(data.ProgressFile);
        var changed = change == "count lowered" ? ProgressBytes.WithCount(content, 1) : RaiseLastStars(content);
        // Makes sure the changed bytes still decode; otherwise the decoder would reject them and
        // the checksum would not be tested.
        Assert.NotNull(NrbfLevelReader.TryRead(changed, new List<string>(), out _));
        File.WriteAllBytes(data.ProgressFile, changed);

        AssertTheBackupTookItsPlace();
        Assert.Contains("checksum", Assert.Single(data.Log.Texts(LogLevel.Warning)));
    }

    [Fact]
    public void A_file_without_a_checksum_from_an_older_build_is_accepted()
    {
        SaveTwoLevels();
        File.Delete(ProgressChecksum.SidecarOf(data.ProgressFile));
        GameData.ResetForTests();
        data.Log.Clear();

        Assert.Equal(2, GameData.Levels.Count);
        Assert.Empty(data.Log.Messages);
    }

    [Fact]
    public void A_save_cut_off_between_the_checksum_and_the_file_leaves_the_old_file_accepted()
    {
        SaveTwoLevels();
        // Recreates the state between the two steps of a save: the checksum of the new
        // three-record content is written, while the file still holds the old two levels. Such a
        // file is intact and must load without a message.
        ProgressChecksum.WriteBefore(data.ProgressFile, ProgressBytes.Three());
        GameData.ResetForTests();
        data.Log.Clear();

        Assert.Equal(2, GameData.Levels.Count);
        Assert.Empty(data.Log.Messages);
        Assert.Empty(data.MovedAside());
    }

    [Fact]
    public void A_changed_file_without_a_usable_backup_still_gives_the_records_it_holds()
    {
        SaveTwoLevels();
        File.WriteAllBytes(data.ProgressFile, RaiseLastStars(File.ReadAllBytes(data.ProgressFile)));
        // With no backup to fall back on, records that decode are better than none, so both levels
        // are kept although the checksum fails. The file is still moved aside, with a warning.
        File.Delete(data.BackupFile);
        GameData.ResetForTests();

        Assert.Equal(2, GameData.Levels.Count);
        Assert.Contains("could be read of the file", Assert.Single(data.Log.Texts(LogLevel.Warning)));
        Assert.Single(data.MovedAside());
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_without_a_backup_starts_empty_and_is_not_overwritten_by_the_next_save(string damage)
    {
        // No save has run yet, so the folder has to be created by hand.
        Directory.CreateDirectory(data.DataDirectory);
        var damaged = DamagedFiles[damage]();
        File.WriteAllBytes(data.ProgressFile, damaged);

        Assert.Empty(GameData.Levels);
        var movedAside = Assert.Single(data.MovedAside());
        Assert.Contains("no backup", Assert.Single(data.Log.Texts(LogLevel.Warning)));

        // This save writes to the usual path; the damaged bytes must by then live under another
        // name, which the comparison below confirms.
        GameData.SaveLevelData(new LevelData(1, 1, 1));
        GameData.ResetForTests();

        Assert.Single(GameData.Levels);
        Assert.Equal(damaged, File.ReadAllBytes(movedAside));
        Assert.Empty(data.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_damaged_backup_as_well_is_named_kept_aside_and_the_progress_starts_empty()
    {
        Directory.CreateDirectory(data.DataDirectory);
        File.WriteAllBytes(data.ProgressFile, ProgressBytes.RandomBytes(100));
        // The first 40 bytes hold the header but no complete list, so the backup cannot be read
        // either.
        var damagedBackup = ProgressBytes.Three()[..40];
        File.WriteAllBytes(data.BackupFile, damagedBackup);

        Assert.Empty(GameData.Levels);

        // One warning covers both files, so it has to name the backup as well.
        var warning = Assert.Single(data.Log.Texts(LogLevel.Warning));
        Assert.Contains(data.BackupFile, warning);
        Assert.Contains("unusable too", warning);
        Assert.Equal(damagedBackup, File.ReadAllBytes(Assert.Single(Directory.GetFiles(data.DataDirectory, "levels.data.bak.corrupt-*"))));
    }

    [Fact]
    public void A_file_damaged_while_the_game_runs_is_moved_aside_at_the_next_save_and_the_good_backup_is_kept()
    {
        GameData.SaveLevelData(new LevelData(1, 1, 1));
        GameData.SaveLevelData(new LevelData(1, 2, 1));
        // Taken after the second save, so it holds the first level only.
        var goodBackup = File.ReadAllBytes(data.BackupFile);
        File.WriteAllBytes(data.ProgressFile, ProgressBytes.RandomBytes(64));
        data.Log.Clear();

        // The levels are still in memory, so this save does not lose them. Normally the current
        // file would become the backup; here that would replace the good backup with random bytes.
        GameData.SaveLevelData(new LevelData(1, 3, 1));

        Assert.Equal(goodBackup, File.ReadAllBytes(data.BackupFile));
        Assert.Single(data.MovedAside());
        Assert.Contains(data.MovedAside()[0], Assert.Single(data.Log.Texts(LogLevel.Warning)));
        GameData.ResetForTests();
        // Levels 1 and 2 came from memory and the save added level 3.
        Assert.Equal(3, GameData.Levels.Count);
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_get_their_own_names()
    {
        Directory.CreateDirectory(data.DataDirectory);
        File.WriteAllBytes(data.ProgressFile, [1, 2, 3]);
        // Loads directly, without GameData, so that each call meets a damaged file; with no backup
        // the result is null.
        Assert.Null(BinarySave.Load<List<LevelData>>("levels"));
        File.WriteAllBytes(data.ProgressFile, [4, 5, 6]);
        Assert.Null(BinarySave.Load<List<LevelData>>("levels"));

        // The names carry a time stamp to the second, so two moves this close together would
        // collide if nothing else told them apart.
        Assert.Equal(2, data.MovedAside().Length);
    }

    [Fact]
    public void Temporary_files_of_saves_that_were_cut_off_are_removed_at_the_start()
    {
        SaveTwoLevels();
        string[] leftovers = [".levels.data", ".levels.data.bak", ".levels.data.sha256"];
        foreach (var leftover in leftovers)
        {
            // Follows the pattern of a temporary file: a dot, the target's name, a GUID and .tmp.
            // One is left for each of progress file, backup and checksum, hence the 3 in the log
            // text.
            File.WriteAllBytes(Path.Combine(data.DataDirectory, $"{leftover}.{Guid.NewGuid():N}.tmp"), [1, 2, 3]);
        }

        GameData.ResetForTests();
        data.Log.Clear();

        // Reading Levels starts the load that clears the leftovers, so it has to come before the
        // two checks below.
        Assert.Equal(2, GameData.Levels.Count);
        Assert.Empty(Directory.GetFiles(data.DataDirectory, "*.tmp"));
        Assert.Contains("Removed 3 temporary files", Assert.Single(data.Log.Texts(LogLevel.Info)));
    }

    /// <summary>
    /// Leaves two levels in the file and only the first, with 3 stars, in the backup. The second
    /// level has 2 stars so that RaiseLastStars has something to change. The reset makes the next
    /// access read from disk, and the cleared log lets tests count only their own messages.
    /// </summary>
    private void SaveTwoLevels()
    {
        GameData.SaveLevelData(new LevelData(1, 1, 3));
        GameData.SaveLevelData(new LevelData(1, 2, 2));
        GameData.ResetForTests();
        data.Log.Clear();
    }

    /// <summary>The backup holds the first level only; after the load it is in the file's place, read at the next start without a word.</summary>
    private void AssertTheBackupTookItsPlace(bool movedAside = true)
    {
        // This access triggers the load, so it must precede the checks of the log and the folder.
        var level = Assert.Single(GameData.Levels);

        Assert.Equal((1, 1, 3), (level.WorldId, level.LevelId, level.Stars));
        var warning = Assert.Single(data.Log.Texts(LogLevel.Warning));
        Assert.Contains("continues from the backup", warning);
        if (movedAside)
        {
            var setAside = Assert.Single(data.MovedAside());
            Assert.Matches(@"levels\.data\.corrupt-\d{8}-\d{6}$", setAside);
            Assert.Contains(setAside, warning);
        }
        else
        {
            Assert.Contains("is missing", warning);
        }

        GameData.ResetForTests();
        Assert.Single(GameData.Levels);
        // The log was not cleared, so a single warning means that the second load added none.
        Assert.Single(data.Log.Texts(LogLevel.Warning));
    }

    /// <summary>The last record's stars, the file's last two bytes before the end record, become 3.</summary>
    private static byte[] RaiseLastStars(byte[] content)
    {
        // Works on a copy, so the caller's bytes stay as they were.
        var changed = content.ToArray();
        // Stars are a little-endian short: ^3 is its low byte, ^2 its high byte and ^1 the end
        // record. If the low byte were already 3, the change would do nothing and the checksum
        // would still match.
        Assert.NotEqual(3, changed[^3]);
        changed[^3] = 3;
        return changed;
    }
}
