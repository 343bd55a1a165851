using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;
using Tavrix.Save;

namespace Tavrix.Game.App;

/// <summary>A world of the adventure: an ordered list of levels and the stars needed to open it.</summary>
public sealed class World
{
    public int id;
    public bool isCooperation;
    public int starsToUnlock;
    public Level[] levels = [];
    public LocalizedString LacalName = new();

    /// <summary>Stars gained in this world, as last computed; -1 until then.</summary>
    [RuntimeState]
    public int gainedStars = -1;

    public int levelsCount => levels.Length;

    public Level GetLevelById(int id) => levels[id - 1];

    public int GetAllStars() => levelsCount * 3;

    /// <summary>Stars gained in this world's own levels; records of levels it does not have are not counted.</summary>
    public int GetGainedStars() => gainedStars = GameData.GetStars(id, levelsCount);

    public int StarsToUnlock() => starsToUnlock;
}
