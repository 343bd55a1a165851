using System.Text.Json;
using Corvane.Shared;

namespace Tavrix.Save;

/// <summary>The saved result of one finished level. The three fields are the record's members in the progress file.</summary>
public sealed class LevelData
{
    /// <summary>The world's id in the level catalogue.</summary>
    public short WorldId;

    /// <summary>The level's number within the world, from 1.</summary>
    public short LevelId;

    /// <summary>The best number of stars won, 0 to 3.</summary>
    public short Stars;

    public LevelData()
    {
    }

    public LevelData(short worldId, short levelId, short stars)
    {
        WorldId = worldId;
        LevelId = levelId;
        Stars = stars;
    }

    public static void Copy(LevelData source, LevelData destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        destination.WorldId = source.WorldId;
        destination.LevelId = source.LevelId;
        destination.Stars = source.Stars;
    }

    /// <summary>The record as pretty-printed JSON.</summary>
    public override string ToString() => JsonSerializer.Serialize(this, FieldJson.Indented);
}
