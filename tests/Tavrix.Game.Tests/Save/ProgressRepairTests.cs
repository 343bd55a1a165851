/*
 * Feeds hand-made progress files to GameData and checks the records it returns, the log, and what
 * is left on disk. ProgressBytes builds the contents; the case tables pair a name with a function
 * that makes the file, and the theories receive only the name and look the rest up. A damaged file
 * is repaired and copied aside, whereas unknown levels and foreign type names load silently.
 * Resetting GameData between steps forces a second read from disk.
 */
using System.Formats.Nrbf;
using Corvane.Save;
using Tavrix.Engine.Diagnostics;
using Tavrix.Game.App;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Save;

/// <summary>Files from older builds (no checksum) and other programs: what is read, what is repaired, what is kept.</summary>
public sealed class ProgressRepairTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public static TheoryData<string> Repairs => [.. RepairCases.Keys];

    public static TheoryData<string> OtherNames => [.. OtherNameCases.Keys];

    /// <summary>A file that decodes but needs a repair, the records after it, and a word of the logged repair.</summary>
    private static Dictionary<string, (Func<byte[]> File, (short, short, short)[] Expected, string Logged)> RepairCases { get; } = new()
    {
        ["a count lowered by a flipped bit"] = (() => ProgressBytes.WithCount(ProgressBytes.Twenty(), 16), TwentyLevels(), "counted 16 records but holds 20"),
        ["a count beyond the slots"] = (() => ProgressBytes.WithCount(ProgressBytes.Three(), 9), [(1, 1, 3), (1, 2, 2), (2, 1, 1)], "counted 9"),
        ["stars of 32767"] = (() => ProgressBytes.Of(new(1, 1, 3), new(1, 2, 32767)), [(1, 1, 3), (1, 2, 0)], "32767 stars"),
        ["negative stars"] = (() => ProgressBytes.Of(new LevelData(1, 1, -1)), [(1, 1, 0)], "-1 stars"),
        ["a level recorded twice"] = (() => ProgressBytes.Of(new(1, 1, 1), new(1, 2, 2), new(1, 1, 3)), [(1, 1, 3), (1, 2, 2)], "more than once"),
    };

    /// <summary>
    /// Each case must load as (1, 1, 3), (1, 2, 2), (2, 1, 1). The last one lists its records with
    /// world and level exchanged, because swapping the member names exchanges them again: (2, 1, 2)
    /// is read as world 1, level 2, 2 stars.
    /// </summary>
    private static Dictionary<string, Func<byte[]>> OtherNameCases { get; } = new()
    {
        ["another namespace"] = () => ProgressBytes.Rename(ProgressBytes.Three(), "Tavrix.Save", "Game.Progress.Records"),
        ["another library"] = () => ProgressBytes.Rename(ProgressBytes.Three(), "Tavrix.Game,", "Tavrix.Game.Core,"),
        ["another class name"] = () => ProgressBytes.Rename(ProgressBytes.Three(), "LevelData", "Result"),
        ["the members in another order"] = () => ProgressBytes.Swap(ProgressBytes.Of(new(1, 1, 3), new(2, 1, 2), new(1, 2, 1)), "WorldId", "LevelId"),
    };

    public void Dispose() => data.Dispose();

    [Theory]
    [MemberData(nameof(Repairs))]
    public void A_file_that_needs_repair_is_kept_aside_repaired_in_place_and_the_backup_is_left_alone(string repair)
    {
        var (file, expected, logged) = RepairCases[repair];
        // Differs from both the damaged file and the repaired one, so any overwriting of the
        // backup by the repair would show.
        var backup = ProgressBytes.Of(new LevelData(1, 1, 1));
        Directory.CreateDirectory(data.DataDirectory);
        File.WriteAllBytes(data.BackupFile, backup);
        var damaged = file();
        File.WriteAllBytes(data.ProgressFile, damaged);

        // Reading Levels triggers the repair. A count of 16 still yields all 20 records, stars out
        // of range become 0, and a level recorded with 1 and then 3 stars keeps its first place
        // with 3.
        Assert.Equal(expected, GameData.Levels.Select(l => (l.WorldId, l.LevelId, l.Stars)));

        var warning = Assert.Single(data.Log.Texts(LogLevel.Warning));
        Assert.Contains("needed repairs", warning);
        Assert.Contains(logged, warning);
        // The file moved aside must hold the damaged bytes exactly as they were.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(data.MovedAside())));
        Assert.Equal(backup, File.ReadAllBytes(data.BackupFile));
        GameData.ResetForTests();
        Assert.Equal(expected, GameData.Levels.Select(l => (l.WorldId, l.LevelId, l.Stars)));
        // Still the one warning from the first read: the repaired file was written back, so the
        // second read finds nothing to mend.
        Assert.Single(data.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Records_of_levels_the_game_does_not_have_are_kept_but_not_counted()
    {
        Directory.CreateDirectory(data.DataDirectory);
        // Only the first record fits the catalogue below, which has world 1 with ten levels: there
        // is no world 9, and levels 11 and 0 lie outside 1 to 10.
        File.WriteAllBytes(data.ProgressFile, ProgressBytes.Of(new(1, 1, 2), new(9, 1, 3), new(1, 11, 3), new(1, 0, 3)));

        var catalogue = new LevelsConfiguration { worlds = [new World { id = 1, levels = [.. Enumerable.Range(0, 10).Select(_ => new Level())] }] };

        Assert.Equal(2, catalogue.GetStars());
        Assert.Empty(data.Log.Messages);

        GameData.SaveLevelData(new LevelData(1, 2, 1));
        GameData.ResetForTests();
        // A save carries the unknown records along in their order and appends the new one, which
        // raises the counted stars from 2 to 3.
        Assert.Equal([(1, 1, 2), (9, 1, 3), (1, 11, 3), (1, 0, 3), (1, 2, 1)], GameData.Levels.Select(l => (l.WorldId, l.LevelId, l.Stars)));
        Assert.Equal(3, catalogue.GetStars());
    }

    [Theory]
    [MemberData(nameof(OtherNames))]
    public void A_list_of_the_same_shape_under_other_type_names_is_read_and_saved_back_under_ours(string names)
    {
        Directory.CreateDirectory(data.DataDirectory);
        var file = OtherNameCases[names]();
        File.WriteAllBytes(data.ProgressFile, file);

        Assert.Equal([(1, 1, 3), (1, 2, 2), (2, 1, 1)], GameData.Levels.Select(l => (l.WorldId, l.LevelId, l.Stars)));
        Assert.Empty(data.Log.Messages);
        Assert.Empty(data.MovedAside());

        GameData.SaveLevelData(new LevelData(2, 2, 3));

        // The backup equals the foreign file byte for byte, so reading alone did not rewrite it;
        // only the save brings in the game's own type names.
        Assert.Equal(file, File.ReadAllBytes(data.BackupFile));
        using var saved = File.OpenRead(data.ProgressFile);
        Assert.Equal(ProgressFileTypes.List, NrbfDecoder.Decode(saved).TypeName.FullName);
    }

    /// <summary>
    /// Repeats the formula of ProgressBytes.Twenty, so the two must change together. For i = 13 it
    /// gives world 2, level 4, 2 stars.
    /// </summary>
    private static (short, short, short)[] TwentyLevels() =>
        [.. Enumerable.Range(0, 20).Select(i => ((short)(i / 10 + 1), (short)(i % 10 + 1), (short)(i % 3 + 1)))];
}
