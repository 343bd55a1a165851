using System.Globalization;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Rendering;
using Tavrix.Game.UI;
using Tavrix.Save;

namespace Tavrix.Game.App;

/// <summary>
/// The adventure's catalogue: the worlds, the level scene names, loading levels (alone or for every coop peer),
/// the world and level being played, recording results and the star totals.
/// </summary>
public sealed class LevelsConfiguration : IAsset
{
    public LocalizedString LocalWorldNamePrefix = new();
    public World[] worlds = [];

    /// <summary>The world being played or chosen (run-time state on the shared asset, never saved).</summary>
    public int currentWorld;

    /// <summary>The level being played, 1-based within the world.</summary>
    public int currentLevelId;

    /// <summary>The one world with this id; a missing or shared id is a fault of the configuration.</summary>
    public World GetWordById(int worldId)
    {
        World? found = null;
        foreach (var world in worlds)
        {
            if (world.id != worldId)
            {
                continue;
            }

            if (found is not null)
            {
                throw new InvalidOperationException($"Two worlds of the level catalogue have the id {worldId}; world ids must be unique.");
            }

            found = world;
        }

        return found ?? throw new InvalidOperationException($"The level catalogue has no world with the id {worldId}.");
    }

    /// <summary>"Level-" + world + "-" + level, each at least three digits: world 2, level 7 is "Level-002-007".</summary>
    public static string GetLevelName(int worldId, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{SceneNames.LevelPrefix}{worldId:000}-{level:000}");

    /// <summary>Reads world and level back from a level scene name ("Level-002-007"); false for any other name.</summary>
    public static bool TryParseLevelName(string sceneName, out int worldId, out int level)
    {
        worldId = level = 0;
        return sceneName.Length == 13
            && sceneName.StartsWith(SceneNames.LevelPrefix, StringComparison.Ordinal)
            && sceneName[9] == '-'
            && int.TryParse(sceneName.AsSpan(6, 3), NumberStyles.None, CultureInfo.InvariantCulture, out worldId)
            && int.TryParse(sceneName.AsSpan(10, 3), NumberStyles.None, CultureInfo.InvariantCulture, out level)
            && worldId > 0 && level > 0;
    }

    /// <summary>Loads a scene for this player, or for every coop peer; false when the load is refused.</summary>
    public bool LoadScene(string name, bool coop)
    {
        if (!coop)
        {
            // An unknown scene is refused by the scene manager with a message; the caller learns of it here.
            var exists = Runtime.Current.Scenes.Exists(name);
            Runtime.Current.Scenes.LoadScene(name);
            return exists;
        }

        if (CoopScenes.Current is { ConnectedClientsCount: > 1 } session)
        {
            session.LoadSceneForAll(name);
            return true;
        }

        var text = GameManager.Instance?.LocaleConfig?.YouCannotPlayAlone.GetLocalizedString();
        AlertsManager.Warn(string.IsNullOrEmpty(text) ? "A coop level needs two players; the current scene keeps running." : text);
        return false;
    }

    /// <summary>Loads a level and remembers it; a refused load leaves the current world and level as they were.</summary>
    public void LoadLevel(int worldId, int levelId, bool coop)
    {
        if (LoadScene(GetLevelName(worldId, levelId), coop))
        {
            currentWorld = worldId;
            currentLevelId = levelId;
        }
    }

    public void LoadLevelsScene(int worldId)
    {
        currentWorld = worldId;
        LoadScene(SceneNames.LevelsScene, false);
    }

    /// <summary>The next level of the world, or the world list after its last level.</summary>
    public void NextLevel(bool coop)
    {
        if (currentLevelId >= GetWordById(currentWorld).levelsCount)
        {
            LoadScene(SceneNames.WordsScene, coop);
            return;
        }

        if (LoadScene(GetLevelName(currentWorld, currentLevelId + 1), coop))
        {
            currentLevelId++;
        }
    }

    public void RestartLevel(bool coop) => LoadScene(Runtime.Current.Scenes.ActiveScene.Name, coop);

    /// <summary>Records the current level's result; only ever improves a stored one. A first finish goes to analytics.</summary>
    public void SetLevel(int stars)
    {
        var stored = GameData.GetLevelData(currentWorld, currentLevelId);
        if (stored is not null && stored.Stars >= stars)
        {
            return;
        }

        GameData.SaveLevelData(new LevelData((short)currentWorld, (short)currentLevelId, (short)stars));
        if (stored is null)
        {
            GameManager.Instance?.GameEvents.LevelEnd(currentWorld, currentLevelId);
        }
    }

    /// <summary>Stars to be won in the worlds that are not coop worlds, 3 a level.</summary>
    public int GetAllStars()
    {
        var total = 0;
        foreach (var world in worlds)
        {
            if (!world.isCooperation)
            {
                total += world.GetAllStars();
            }
        }

        return total;
    }

    /// <summary>Stars won in the worlds that are not coop worlds; refreshes each such world's cache.</summary>
    public int GetStars()
    {
        var total = 0;
        foreach (var world in worlds)
        {
            if (!world.isCooperation)
            {
                total += world.GetGainedStars();
            }
        }

        return total;
    }

    /// <summary>The picture of a world ("Images/Worlds/" + id), or null with a warning when there is none.</summary>
    public Sprite? GetSpriteOfWorld(int worldId) =>
        Resources.Load<Sprite>("Images/Worlds/" + worldId.ToString(CultureInfo.InvariantCulture));
}
