using Corvane.Advertisement;
using System.Globalization;
using Tavrix.Engine.Diagnostics;
using Tavrix.Game.App;

namespace Tavrix.Game.Menus;

/// <summary>The level list ("LevelsScene") of the catalogue's current world: one button per level with its stars.</summary>
public sealed class LevelsSceneManager : PagedMenu
{
    public const string ScrollIndexPreferencePrefix = "LevelsSceneScrollIndexWorld";

    public LevelsConfiguration? levelsConfiguration;

    /// <summary>The page key of one world's level list: the prefix followed by the world id.</summary>
    public static string ScrollIndexPreferenceOf(int worldId) => ScrollIndexPreferencePrefix + worldId.ToString(CultureInfo.InvariantCulture);

    protected override string ScrollIndexKey => ScrollIndexPreferenceOf(levelsConfiguration?.currentWorld ?? 0);

    /// <summary>One button per level of the world, 1 to its level count.</summary>
    public void LoadLevels(World world)
    {
        for (var level = 1; level <= world.levelsCount; level++)
        {
            PageWithRoom().CreateButton(world.id, level);
        }
    }

    public void BackButton() => Load(SceneNames.WordsScene);

    protected override void Start()
    {
        levelsConfiguration ??= RequireCatalogue(nameof(LevelsSceneManager));
        var world = levelsConfiguration is null ? null : FindCurrentWorld(levelsConfiguration);
        BuildPages(() =>
        {
            if (world is not null)
            {
                LoadLevels(world);
            }
        });

        if (world is not null)
        {
            // Counted afresh: levels finished since the world list was last shown (reached from a pause panel) count too.
            starsStatusPanel?.SetStars(world.GetGainedStars(), world.GetAllStars());
        }

        Ads.ShowBannerAd();
    }

    /// <summary>The chosen world; a list opened before any world was chosen shows the first adventure world.</summary>
    private static World? FindCurrentWorld(LevelsConfiguration catalogue)
    {
        foreach (var world in catalogue.worlds)
        {
            if (world.id == catalogue.currentWorld || (catalogue.currentWorld == 0 && !world.isCooperation))
            {
                catalogue.currentWorld = world.id;
                return world;
            }
        }

        Log.Warning($"The level list has no world to show: the catalogue has no world {catalogue.currentWorld}; choose a world in \"{SceneNames.WordsScene}\" first.");
        return null;
    }
}
