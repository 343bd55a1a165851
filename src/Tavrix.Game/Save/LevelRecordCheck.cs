using System.Globalization;
using Tavrix.Save;

namespace Corvane.Save;

/// <summary>
/// The checks on records read from the progress file that the format cannot make: stars from 0 to 3 and one record
/// per level. A record of a world or level the game does not have is kept as it is (a later build may have it); the
/// catalogue counts only its own levels.
/// </summary>
internal static class LevelRecordCheck
{
    public const short MaxStars = 3;

    /// <summary>
    /// The records with out-of-range stars set to 0 (the level stays finished; its stars can be won again) and
    /// repeated levels merged into the first record with the best stars, in the order read. Each repair is noted in
    /// <paramref name="repairs"/>.
    /// </summary>
    public static List<LevelData> Repair(List<LevelData> levels, ICollection<string> repairs)
    {
        var repaired = new List<LevelData>(levels.Count);
        var byLevel = new Dictionary<(short World, short Level), LevelData>(levels.Count);
        foreach (var level in levels)
        {
            var stars = level.Stars;
            if (stars is < 0 or > MaxStars)
            {
                repairs.Add(string.Create(CultureInfo.InvariantCulture,
                    $"world {level.WorldId}, level {level.LevelId} had {stars} stars, outside 0 to {MaxStars}; it stays finished with 0"));
                stars = 0;
            }

            if (byLevel.TryGetValue((level.WorldId, level.LevelId), out var first))
            {
                repairs.Add(string.Create(CultureInfo.InvariantCulture,
                    $"world {level.WorldId}, level {level.LevelId} was recorded more than once; the best, {Math.Max(first.Stars, stars)} stars, is kept"));
                first.Stars = Math.Max(first.Stars, stars);
                continue;
            }

            var record = new LevelData(level.WorldId, level.LevelId, stars);
            byLevel.Add((level.WorldId, level.LevelId), record);
            repaired.Add(record);
        }

        return repaired;
    }
}
