using System.Globalization;
using Tavrix.Engine.Core;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Coop;

/// <summary>
/// The co-op level's panel of the other player: its name and the colours it can take (the level's shared colours,
/// then those of its spawn point). Hidden in levels of other modes.
/// </summary>
public sealed class PlayerDataContainerUi : Component
{
    /// <summary>The inactive row copied for the other player.</summary>
    public PlayerDataItemUi? PlayerDataItemUiTemplate;

    public SpawnPoint[] spawnPoints { get; private set; } = [];

    public void OnSetPlayer(Player? player, SpawnPoint spawnPoint) => AddDate(spawnPoint);

    /// <summary>A row for the player at <paramref name="spawnPoint"/>, only when it is the other peer's copy.</summary>
    public void AddDate(SpawnPoint spawnPoint)
    {
        if (spawnPoint.Player is not { IsOtherClient: true } || PlayerDataItemUiTemplate is null)
        {
            return;
        }

        var item = Instantiate(PlayerDataItemUiTemplate, PlayerDataItemUiTemplate.Transform.Parent);
        if (item.PlayerName is not null)
        {
            item.PlayerName.text = string.Create(CultureInfo.InvariantCulture, $"Player {spawnPoint.id + 1}:");
        }

        var palette = ScriptsHandler.Instance?.gameplay?.colorsConfiguration;
        if (palette is not null)
        {
            foreach (var entry in ScriptsHandler.Instance?.levelManager?.colors ?? [])
            {
                item.CreateColor(palette.ColorOf(entry.Id));
            }

            foreach (var entry in spawnPoint.colors)
            {
                item.CreateColor(palette.ColorOf(entry.Id));
            }
        }

        item.GameObject.SetActive(true);
    }

    protected override void Start()
    {
        if (ScriptsHandler.Instance?.levelManager is not { mode: LevelManager.Mode.Coop })
        {
            GameObject.SetActive(false);
            return;
        }

        PlayerDataItemUiTemplate?.GameObject.SetActive(false);
        spawnPoints = SpawnPoint.GetSpawnPoints();
        foreach (var point in spawnPoints)
        {
            point.OnSetPlayer += OnSetPlayer;
            if (point.Player is not null)
            {
                AddDate(point);
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var point in spawnPoints)
        {
            point.OnSetPlayer -= OnSetPlayer;
        }
    }
}
