using System.Buffers.Binary;
using System.Text;
using Corvane.Save;
using Tavrix.Engine.Diagnostics;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Save;

public sealed class DamagedProgressFileTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public static TheoryData<string> Damages => [.. DamagedFiles.Keys];

    private static Dictionary<string, Func<byte[]>> DamagedFiles { get; } = new()
    {
        ["empty"] = () => [],
        ["cut after the header"] = () => Good()[..17],
        ["cut in the list"] = () => Good()[..150],
        ["cut in the records"] = () => Good()[..^20],
        ["cut before the end record"] = () => Good()[..^1],
        ["random bytes"] = () => RandomBytes(2000),
        ["random bytes after a valid header"] = () => [.. Good()[..17], .. RandomBytes(500)],
        ["a list of another class"] = () => Replace(Good(), "Tavrix.Save.LevelData", "Tavrix.Save.OtherData"),
        ["records of another library"] = () => Replace(Good(), "Tavrix.Game,", "Tavrix.Gems,"),
        ["a string instead of the list"] = StringPayload,
        ["records with other members"] = () => Replace(Good(), "WorldId", "WorldNo"),
        ["two billion declared slots"] = () => DeclaredSlots(2_000_000_000, withNulls: true),
        ["two billion declared slots, cut short"] = () => DeclaredSlots(2_000_000_000, withNulls: false),
        ["more records counted than slots"] = CountBeyondSlots,
        ["absurdly large"] = () => new byte[BinarySave.MaxFileBytes + 1],
    };

    public void Dispose() => data.Dispose();

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_backup_takes_its_place(string damage)
    {
        GameData.SaveLevelData(new LevelData(1, 1, 3));
        GameData.SaveLevelData(new LevelData(1, 2, 2));
        var damaged = DamagedFiles[damage]();
        File.WriteAllBytes(data.ProgressFile, damaged);
        GameData.ResetForTests();
        data.Log.Clear();

        var level = Assert.Single(GameData.Levels);

        Assert.Equal((1, 1, 3), (level.WorldId, level.LevelId, level.Stars));
        var movedAside = Assert.Single(data.MovedAside());
        Assert.Matches(@"levels\.data\.corrupt-\d{8}-\d{6}$", movedAside);
        Assert.Equal(damaged, File.ReadAllBytes(movedAside));
        var warning = Assert.Single(data.Log.Texts(LogLevel.Warning));
        Assert.Contains(movedAside, warning);
        Assert.Contains("continues from the backup", warning);

        // The backup is back in place, so the next start reads it without a word.
        GameData.ResetForTests();
        Assert.Single(GameData.Levels);
        Assert.Single(data.Log.Texts(LogLevel.Warning));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_without_a_backup_starts_empty_and_is_not_overwritten_by_the_next_save(string damage)
    {
        Directory.CreateDirectory(data.DataDirectory);
        var damaged = DamagedFiles[damage]();
        File.WriteAllBytes(data.ProgressFile, damaged);

        Assert.Empty(GameData.Levels);
        var movedAside = Assert.Single(data.MovedAside());
        Assert.Contains("no backup", Assert.Single(data.Log.Texts(LogLevel.Warning)));

        GameData.SaveLevelData(new LevelData(1, 1, 1));
        GameData.ResetForTests();

        Assert.Single(GameData.Levels);
        Assert.Equal(damaged, File.ReadAllBytes(movedAside));
        Assert.Empty(data.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_damaged_backup_as_well_is_named_and_the_progress_starts_empty()
    {
        Directory.CreateDirectory(data.DataDirectory);
        File.WriteAllBytes(data.ProgressFile, RandomBytes(100));
        File.WriteAllBytes(data.BackupFile, Good()[..40]);

        Assert.Empty(GameData.Levels);

        var warning = Assert.Single(data.Log.Texts(LogLevel.Warning));
        Assert.Contains(data.BackupFile, warning);
        Assert.Contains("unusable too", warning);
        Assert.True(File.Exists(data.BackupFile));
    }

    [Fact]
    public void A_file_damaged_while_the_game_runs_is_moved_aside_at_the_next_save_and_the_good_backup_is_kept()
    {
        GameData.SaveLevelData(new LevelData(1, 1, 1));
        GameData.SaveLevelData(new LevelData(1, 2, 1));
        var goodBackup = File.ReadAllBytes(data.BackupFile);
        File.WriteAllBytes(data.ProgressFile, RandomBytes(64));
        data.Log.Clear();

        GameData.SaveLevelData(new LevelData(1, 3, 1));

        Assert.Equal(goodBackup, File.ReadAllBytes(data.BackupFile));
        Assert.Single(data.MovedAside());
        Assert.Contains(data.MovedAside()[0], Assert.Single(data.Log.Texts(LogLevel.Warning)));
        GameData.ResetForTests();
        Assert.Equal(3, GameData.Levels.Count);
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_get_their_own_names()
    {
        Directory.CreateDirectory(data.DataDirectory);
        File.WriteAllBytes(data.ProgressFile, [1, 2, 3]);
        Assert.Null(BinarySave.Load<List<LevelData>>("levels"));
        File.WriteAllBytes(data.ProgressFile, [4, 5, 6]);
        Assert.Null(BinarySave.Load<List<LevelData>>("levels"));

        Assert.Equal(2, data.MovedAside().Length);
    }

    private static byte[] Good()
    {
        using var stream = new MemoryStream();
        NrbfWriter.Write(stream, [new LevelData(1, 1, 3), new LevelData(1, 2, 2), new LevelData(2, 1, 1)]);
        return stream.ToArray();
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Swaps a name for another of the same length, so every length prefix stays right.</summary>
    private static byte[] Replace(byte[] content, string name, string replacement)
    {
        Assert.Equal(name.Length, replacement.Length);
        var text = Encoding.Latin1.GetString(content);
        Assert.Contains(name, text);
        return Encoding.Latin1.GetBytes(text.Replace(name, replacement, StringComparison.Ordinal));
    }

    private static byte[] StringPayload()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        writer.Write((byte)6);
        writer.Write(1);
        writer.Write("not the progress");
        writer.Write((byte)11);
        return stream.ToArray();
    }

    /// <summary>An empty list whose item array declares <paramref name="slots"/> slots, filled by one null run or not at all.</summary>
    private static byte[] DeclaredSlots(int slots, bool withNulls)
    {
        using var stream = new MemoryStream();
        NrbfWriter.Write(stream, []);
        var content = stream.ToArray();
        var length = LengthFieldOfItemArray(content);
        BinaryPrimitives.WriteInt32LittleEndian(content.AsSpan(length), slots);
        if (!withNulls)
        {
            return content;
        }

        var nulls = new byte[5];
        nulls[0] = 14;
        BinaryPrimitives.WriteInt32LittleEndian(nulls.AsSpan(1), slots);
        return [.. content[..^1], .. nulls, content[^1]];
    }

    private static byte[] CountBeyondSlots()
    {
        var content = Good();
        // The count follows the member reference to the item array (record 9, id 3).
        var reference = content.AsSpan().IndexOf((byte[])[9, 3, 0, 0, 0]);
        BinaryPrimitives.WriteInt32LittleEndian(content.AsSpan(reference + 5), 9);
        return content;
    }

    /// <summary>The item array record: type 7, id 3, single, rank 1, then the length.</summary>
    private static int LengthFieldOfItemArray(byte[] content)
    {
        var start = content.AsSpan().IndexOf((byte[])[7, 3, 0, 0, 0, 0, 1, 0, 0, 0]);
        Assert.True(start > 0);
        return start + 10;
    }
}
