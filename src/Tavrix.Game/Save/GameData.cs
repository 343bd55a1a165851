using Corvane.Save;

namespace Tavrix.Save;

/// <summary>
/// The adventure's progress: one record per finished level, in the order levels were first finished. Loaded from
/// the progress file on first use and rewritten whole on every save. Main thread only.
/// </summary>
public static class GameData
{
    private const string FileName = "levels";

    private static List<LevelData>? levels;

    /// <summary>The records; a fresh installation (or an unreadable file without a backup) starts empty.</summary>
    public static IReadOnlyList<LevelData> Levels => Loaded;

    private static List<LevelData> Loaded => levels ??= BinarySave.Load<List<LevelData>>(FileName) ?? [];

    /// <summary>Stores the result of a level: replaces the record of the same level, or adds one, and writes the file.</summary>
    public static void SaveLevelData(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        var existing = GetLevelData(levelData.WorldId, levelData.LevelId);
        if (existing is not null)
        {
            LevelData.Copy(levelData, existing);
        }
        else
        {
            Loaded.Add(levelData);
        }

        BinarySave.Save(Loaded, FileName);
    }

    public static LevelData? GetLevelData(int worldId, int levelId)
    {
        foreach (var level in Loaded)
        {
            if (level.WorldId == worldId && level.LevelId == levelId)
            {
                return level;
            }
        }

        return null;
    }

    /// <summary>The stars gathered in a world: the sum over its records.</summary>
    public static int GetStars(int worldId) => GetStars(worldId, short.MaxValue);

    /// <summary>
    /// The stars gathered in levels 1 to <paramref name="levelCount"/> of a world. A record of a level the world does
    /// not have (from a later build, or damage) is kept in the file but not counted.
    /// </summary>
    public static int GetStars(int worldId, int levelCount)
    {
        var stars = 0;
        foreach (var level in Loaded)
        {
            if (level.WorldId == worldId && level.LevelId >= 1 && level.LevelId <= levelCount)
            {
                stars += level.Stars;
            }
        }

        return stars;
    }

    /// <summary>Forgets the loaded records, as after a restart: the next use reads the file again.</summary>
    internal static void ResetForTests() => levels = null;
}
