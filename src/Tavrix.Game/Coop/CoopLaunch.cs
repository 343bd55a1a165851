using Corvane.Test.Performance.Gameplay;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Menus;

namespace Tavrix.Game.Coop;

/// <summary>
/// A co-op session started from the command line (<c>--coop host</c> or <c>--coop join=KEY</c>), so whole games can
/// be driven without touching the menus: in the co-op menu it creates a room or joins one, as the menu's buttons
/// do; a host given a level picks it in the lobby, as its button does, once the other player is there. When this
/// game's own player first stands in a co-op level, <see cref="OwnPlayerReady"/> is raised (the launcher starts
/// a held input script there, so a recorded solution begins with the level, whatever the connection took).
/// </summary>
public sealed class CoopLaunch : Component
{
    public const string ObjectName = "Co-op launch";

    /// <summary>Null to host a room; otherwise the key of the room to join.</summary>
    public string? joinKey;

    /// <summary>The co-op level a host picks once both players are in the lobby; empty to leave the pick to the player.</summary>
    public string level = string.Empty;

    private bool started;
    private bool picked;
    private bool ready;

    /// <summary>Raised once, on the first frame this game's own player is spawned in a co-op level.</summary>
    public event Action? OwnPlayerReady;

    /// <summary>The launch object for the run; it lives across scenes.</summary>
    public static CoopLaunch Install(string? joinKey, string level)
    {
        var launch = new GameObject(ObjectName).AddComponent<CoopLaunch>();
        launch.joinKey = joinKey;
        launch.level = level;
        DontDestroyOnLoad(launch.GameObject);
        return launch;
    }

    protected override void Update()
    {
        switch (Runtime.Current.Scenes.ActiveScene.Name)
        {
            case SceneNames.CoopMenu when !started:
                StartSession();
                break;
            case SceneNames.CoopLobby when !picked && level.Length > 0 && joinKey is null:
                PickLevel();
                break;
            default:
                if (!ready && ScriptsHandler.Instance?.gameplay?.player is { } player && player.GetComponent<PlayerNetwork>() is { IsOwner: true, sp: not null })
                {
                    ready = true;
                    Log.Info($"Co-op: this game's player {player.GetComponent<PlayerNetwork>()!.PlayerNumber.Value + 1} is in \"{Runtime.Current.Scenes.ActiveScene.Name}\".");
                    OwnPlayerReady?.Invoke();
                }

                break;
        }
    }

    private void StartSession()
    {
        if (FindObjectOfType<CoopMenu>() is not { } menu || GameNetPortal.Find() is not { } portal)
        {
            return;
        }

        started = true;
        portal.NetworkStarted += () =>
        {
            if (portal.InstalledTransport is { } transport)
            {
                Log.Info($"Co-op room: {RoomKey.Format(transport.SelectedRegion, transport.RoomName)}");
            }
        };
        if (joinKey is null)
        {
            menu.OnClickCreateNewRoom();
            return;
        }

        if (menu.roomInputField is not null)
        {
            menu.roomInputField.text = joinKey;
        }

        menu.OnClickJoinToRoom();
    }

    /// <summary>Once the other player is in, the host presses the level's button.</summary>
    private void PickLevel()
    {
        if (GameNetPortal.Find() is not { IsHost: true, ConnectedPlayersCount: > 1 })
        {
            return;
        }

        if (!LevelsConfiguration.TryParseLevelName(level, out var world, out var number))
        {
            picked = true;
            Log.Warning($"--coop-level \"{level}\" is not a level name (Level-500-001); pick the level in the lobby.");
            return;
        }

        var buttons = FindObjectsOfType<LevelButton>();
        if (buttons.Count == 0)
        {
            return;
        }

        picked = true;
        if (buttons.FirstOrDefault(b => b.stage == world && b.level == number) is { } button)
        {
            button.OnClick();
            return;
        }

        Log.Warning($"--coop-level \"{level}\" is not a level of the co-op world's list; pick the level in the lobby.");
    }
}
