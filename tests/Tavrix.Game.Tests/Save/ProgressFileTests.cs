/*
 * Covers the binary progress file from both sides: the records that a save puts on disk, and what
 * GameData gives back after reading them. GameData holds the progress in static state, so the
 * tests call ResetForTests to stand for a restart and force the next access to read the file. The
 * remaining tests fix the handling of missing files, backups, failed writes and types without a
 * binary form. The fixture supplies a fresh folder and clears the static state around each test.
 */
using System.Formats.Nrbf;
using Corvane.Save;
using Tavrix.Engine.Diagnostics;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Save;

public sealed class ProgressFileTests : IDisposable
{
    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_file_decodes_as_the_list_with_its_item_array_count_counter_and_records_in_order()
    {
        GameData.SaveLevelData(new LevelData(1, 1, 2));
        GameData.SaveLevelData(new LevelData(1, 2, 3));
        // Stars of -1 are written as they are; the expected records below hold the same value.
        GameData.SaveLevelData(new LevelData(2, 1, -1));

        var bytes = File.ReadAllBytes(data.ProgressFile);
        using var stream = new MemoryStream(bytes);
        // Decoding with the platform's own NRBF reader checks the format independently of the
        // game's loading code.
        var root = NrbfDecoder.Decode(stream, out var records);

        Assert.Equal((byte)SerializationRecordType.SerializedStreamHeader, bytes[0]);
        Assert.Equal((byte)SerializationRecordType.MessageEnd, bytes[^1]);
        var list = Assert.IsAssignableFrom<ClassRecord>(root);
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, list.RecordType);
        Assert.Equal(
            "System.Collections.Generic.List`1[[Tavrix.Save.LevelData, Tavrix.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]",
            list.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        Assert.Equal(3, list.GetInt32("_size"));
        // The counter stands at 3 after three added records, just as the size does.
        Assert.Equal(3, list.GetInt32("_version"));

        var items = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(list.GetArrayRecord("_items"));
        Assert.Equal(SerializationRecordType.BinaryArray, items.RecordType);
        Assert.Equal("Tavrix.Save.LevelData[]", items.TypeName.FullName);
        var slots = items.GetArray(allowNulls: true);
        // The array has the list's capacity, not its count: three records take four slots, and the
        // last one is null.
        Assert.Equal(4, slots.Length);
        Assert.Null(slots[3]);

        short[][] expected = [[1, 1, 2], [1, 2, 3], [2, 1, -1]];
        for (var i = 0; i < expected.Length; i++)
        {
            var record = Assert.IsAssignableFrom<ClassRecord>(slots[i]);
            // Only the first record spells out the class and its members; later ones refer back to
            // that definition by id.
            Assert.Equal(i == 0 ? SerializationRecordType.ClassWithMembersAndTypes : SerializationRecordType.ClassWithId, record.RecordType);
            Assert.Equal("Tavrix.Save.LevelData", record.TypeName.FullName);
            Assert.Equal("Tavrix.Game", record.TypeName.AssemblyName?.Name);
            Assert.Equal(["WorldId", "LevelId", "Stars"], record.MemberNames);
            Assert.Equal(expected[i], record.MemberNames.Select(member => Assert.IsType<short>(record.GetRawValue(member))));
        }

        // The list, its array and one record per level: no other objects.
        Assert.Equal(2 + expected.Length, records.Values.Count(r => r is ClassRecord or ArrayRecord));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(300)]
    [InlineData(1000)]
    public void Lists_of_any_size_read_back_after_a_restart(int count)
    {
        var levels = new List<LevelData>();
        for (var i = 0; i < count; i++)
        {
            // Gives each record its own world and level, with stars from 0 to 3, so that loading
            // has nothing to repair. For i = 299 the record is world 5, level 50, 3 stars.
            levels.Add(new LevelData((short)(i / 50), (short)(i % 50 + 1), (short)(i % 4)));
        }

        BinarySave.Save(levels, "levels");
        data.Log.Clear();
        // Without the reset, Levels could answer from memory and the file would not be tested.
        GameData.ResetForTests();

        Assert.Equal(levels.Select(l => (l.WorldId, l.LevelId, l.Stars)), GameData.Levels.Select(l => (l.WorldId, l.LevelId, l.Stars)));
        Assert.Empty(data.Log.Messages);
        Assert.Empty(data.MovedAside());
    }

    [Fact]
    public void A_first_finish_on_a_fresh_installation_creates_the_file_with_one_record()
    {
        // This first read finds no folder and logs the one warning expected at the end; reading
        // must not create the file either.
        Assert.Empty(GameData.Levels);
        Assert.False(File.Exists(data.ProgressFile));

        GameData.SaveLevelData(new LevelData(1, 1, 2));
        GameData.ResetForTests();

        var level = Assert.Single(GameData.Levels);
        Assert.Equal((1, 1, 2), (level.WorldId, level.LevelId, level.Stars));
        Assert.Equal(["Directory does not exist"], data.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_data_folder_without_the_file_warns_and_starts_empty()
    {
        Directory.CreateDirectory(data.DataDirectory);
        data.Log.Clear();

        Assert.Empty(GameData.Levels);
        Assert.Equal(["File does not exist"], data.Log.Texts(LogLevel.Warning));
        Assert.False(File.Exists(data.ProgressFile));
    }

    [Fact]
    public void A_better_result_replaces_the_record_in_its_place()
    {
        GameData.SaveLevelData(new LevelData(1, 1, 2));
        GameData.SaveLevelData(new LevelData(1, 2, 1));
        // Taken before the better result is saved, to show that the same object is updated: its
        // stars read 3 afterwards.
        var stored = GameData.GetLevelData(1, 1);

        GameData.SaveLevelData(new LevelData(1, 1, 3));
        GameData.ResetForTests();

        Assert.Equal(2, GameData.Levels.Count);
        Assert.Equal((1, 1, 3), (GameData.Levels[0].WorldId, GameData.Levels[0].LevelId, GameData.Levels[0].Stars));
        Assert.Equal(3, stored!.Stars);
    }

    /// <summary>
    /// World 1 adds 3 and 1 to get 4, world 2 has a single record of 3, and world 3 has no records
    /// and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void The_stars_of_a_world_are_the_sum_over_its_records(int worldId, int stars)
    {
        GameData.SaveLevelData(new LevelData(1, 1, 3));
        GameData.SaveLevelData(new LevelData(1, 2, 1));
        GameData.SaveLevelData(new LevelData(2, 1, 3));

        Assert.Equal(stars, GameData.GetStars(worldId));
    }

    [Fact]
    public void A_level_without_a_record_has_none()
    {
        GameData.SaveLevelData(new LevelData(1, 1, 3));

        Assert.Null(GameData.GetLevelData(1, 2));
        Assert.Null(GameData.GetLevelData(2, 1));
        Assert.NotNull(GameData.GetLevelData(1, 1));
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        GameData.SaveLevelData(new LevelData(1, 1, 1));
        // The first save has no earlier file to keep, so a backup appears only with the second.
        Assert.False(File.Exists(data.BackupFile));
        var first = File.ReadAllBytes(data.ProgressFile);

        GameData.SaveLevelData(new LevelData(1, 2, 2));

        Assert.Equal(first, File.ReadAllBytes(data.BackupFile));
        Assert.Equal(2, BinarySave.Load<List<LevelData>>("levels")!.Count);
        // No temporary file may be left beside the progress file once a save is done.
        Assert.Empty(Directory.GetFiles(data.DataDirectory, "*.tmp"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_the_progress_stays_in_memory()
    {
        // A plain file where the folder belongs makes it impossible to create the folder or write
        // into it.
        File.WriteAllText(data.DataDirectory, "a file where the data folder belongs");

        GameData.SaveLevelData(new LevelData(1, 1, 2));

        // The failed save must not throw or lose the result: it stays readable from memory, with
        // one error that names the path.
        Assert.Equal(2, GameData.GetLevelData(1, 1)!.Stars);
        var error = Assert.Single(data.Log.Texts(LogLevel.Error));
        Assert.Contains(data.ProgressFile, error);
        Assert.Equal("a file where the data folder belongs", File.ReadAllText(data.DataDirectory));
    }

    [Fact]
    public void Only_a_list_of_level_records_has_a_binary_form()
    {
        Assert.Throws<NotSupportedException>(() => BinarySave.Save("text", "levels"));
        // No such file exists here, so the exception comes from the type and not from a failed
        // read.
        Assert.Throws<NotSupportedException>(() => BinarySave.Load<string>("levels"));
    }

    [Fact]
    public void A_record_prints_as_pretty_json_of_its_three_fields()
    {
        var text = new LevelData(2, 7, 3).ToString();

        Assert.Equal("{\n  \"WorldId\": 2,\n  \"LevelId\": 7,\n  \"Stars\": 3\n}", text.ReplaceLineEndings("\n"));
    }
}
