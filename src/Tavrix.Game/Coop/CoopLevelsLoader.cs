using Tavrix.Game.App;
using Tavrix.Game.Menus;
using Tavrix.Game.UI;

namespace Tavrix.Game.Coop;

/// <summary>
/// The co-op world's levels in the lobby, on pages like the level list. The host's buttons load a level for both
/// players; on the joined player's game every button is dimmed and answers a click with "the room owner chooses".
/// It opens on the page the level list last showed for the co-op world and stores none itself.
/// </summary>
public sealed class CoopLevelsLoader : PagedMenu
{
    /// <summary>The id of the co-op world in the catalogue.</summary>
    public const int CoopWorldId = 500;

    public LevelsConfiguration? levelsConfiguration { get; private set; }

    /// <summary>Whether this peer hosts the room (a lobby opened without networking counts as hosted).</summary>
    public bool IsHost => CoopScenes.IsHost;

    protected override string ScrollIndexKey => LevelsSceneManager.ScrollIndexPreferenceOf(CoopWorldId);

    protected override bool RemembersPage => false;

    public void LoadLevels(World world)
    {
        for (var level = 1; level <= world.levelsCount; level++)
        {
            var button = PageWithRoom().CreateButton(world.id, level);
            if (!IsHost)
            {
                button.Interactable = false;
                button.ClickedNotInteractable += OwnerChooses;
            }
        }
    }

    protected override void Start()
    {
        levelsConfiguration = RequireCatalogue(nameof(CoopLevelsLoader));
        BuildPages(() =>
        {
            if (levelsConfiguration is not null)
            {
                LoadLevels(levelsConfiguration.GetWordById(CoopWorldId));
            }
        });
    }

    private static void OwnerChooses()
    {
        var text = GameManager.Instance?.LocaleConfig?.RoomOwnerChoosesLevel.GetLocalizedString();
        AlertsManager.Inform(string.IsNullOrEmpty(text) ? "The room owner chooses the level." : text);
    }
}
