using Corvane.Tavrix.Server;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Networking;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.UI;

namespace Tavrix.Game.Coop;

/// <summary>
/// The server's state of a co-op level: once every client is in the level's scene it spawns one player per
/// client at the spawn point of its number (a client that arrives later is spawned on its own), offers the next
/// level on the host's end panel when every player has finished, and when the other player leaves mid-level it
/// takes the host back to the co-op menu with an alert.
/// </summary>
public sealed class ServerState : GameStateBehaviour
{
    public const string NoLobbyResultsError = "No LobbyResults found!";
    public const string NoResultsLog = "result null";
    public const string EveryoneFinishedLog = "Every player finished; the next level is offered.";

    /// <summary>The networked player copied for every player (its NetworkObject's prefab names it for the clients).</summary>
    public GameObject? playerTemplate;

    private GameNetPortal? m_NetPortal;
    private ServerGameNetPortal? m_ServerNetPortal;
    private NetworkManager? subscribedManager;

    public override GameState ActiveState => GameState.CoopLevel;

    public LobbyResults? lobbyResults { get; private set; }

    public bool InitialSpawnDone { get; private set; }

    /// <summary>Every player this server spawned, in spawn order.</summary>
    public List<PlayerNetwork> serverPlayers { get; } = [];

    public event Action? InitialSpawnEvent;

    /// <summary>Spawns every player once all clients are in this scene and the lobby's numbering covers them all.</summary>
    public bool DoInitialSpawnIfPossible()
    {
        if (lobbyResults is null)
        {
            Log.Error(NoResultsLog);
            return false;
        }

        if (m_ServerNetPortal is null || !m_ServerNetPortal.AreAllClientsInServerScene() || InitialSpawnDone)
        {
            return false;
        }

        if (NetworkManager is not { } manager || manager.ConnectedClientsIds.Count != lobbyResults.Choices.Count)
        {
            return false;
        }

        InitialSpawnDone = true;
        foreach (var clientId in lobbyResults.Choices.Keys.ToArray())
        {
            SpawnPlayer(clientId);
        }

        InitialSpawnEvent?.Invoke();
        return true;
    }

    /// <summary>The client's player number from the lobby; a client without one is given -1.</summary>
    public int GetLobbyResultsForClient(ulong clientId)
    {
        var choices = lobbyResults!.Choices;
        if (!choices.TryGetValue(clientId, out var choice))
        {
            choice = new LobbyResults.CharSelectChoice(-1);
            choices[clientId] = choice;
        }

        return choice.PlayerNumber;
    }

    protected override void OnNetworkSpawn()
    {
        if (!IsServer)
        {
            Enabled = false;
            return;
        }

        m_NetPortal = GameNetPortal.Find();
        m_ServerNetPortal = m_NetPortal?.GetComponent<ServerGameNetPortal>();
        if (m_NetPortal is not null)
        {
            m_NetPortal.ClientSceneChanged += OnClientSceneChanged;
        }

        subscribedManager = NetworkManager;
        if (subscribedManager is not null)
        {
            subscribedManager.ClientDisconnected += OnClientDisconnected;
            subscribedManager.ClientSceneLoaded += OnLayerClientSceneLoaded;
        }

        lobbyResults = GameStateRelay.GetRelayObject() switch
        {
            null => null,
            LobbyResults results => results,
            _ => throw new InvalidOperationException(NoLobbyResultsError),
        };
        DoInitialSpawnIfPossible();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_NetPortal is not null)
        {
            m_NetPortal.ClientSceneChanged -= OnClientSceneChanged;
        }

        if (subscribedManager is not null)
        {
            subscribedManager.ClientDisconnected -= OnClientDisconnected;
            subscribedManager.ClientSceneLoaded -= OnLayerClientSceneLoaded;
        }

        foreach (var player in serverPlayers)
        {
            player.PlayerFinishEvent -= OnPlayerNetworkFinish;
        }
    }

    private void SpawnPlayer(ulong clientId)
    {
        var number = GetLobbyResultsForClient(clientId);
        if (playerTemplate is null)
        {
            Log.Error($"ServerState on '{Name}' has no \"playerTemplate\", so client {clientId} gets no player; set it to the networked player template.");
            return;
        }

        if (SpawnPoint.FindById(number) is not { } point)
        {
            Log.Error($"Client {clientId} (player number {number}) gets no player: the level has not exactly one spawn point with id {number}; give every player number one spawn point.");
            return;
        }

        var copy = Instantiate(playerTemplate, point.Transform.Position);
        copy.Transform.Rotation = point.Transform.Rotation;
        copy.SetActive(true);
        if (copy.GetComponent<PlayerNetwork>() is not { } playerNetwork || copy.GetComponent<NetworkObject>() is not { } networkObject)
        {
            Log.Error($"The player template '{playerTemplate.Name}' has no PlayerNetwork or NetworkObject, so client {clientId} gets no player.");
            Destroy(copy);
            return;
        }

        playerNetwork.PlayerFinishEvent += OnPlayerNetworkFinish;
        serverPlayers.Add(playerNetwork);
        playerNetwork.PlayerNumber.Value = number;
        networkObject.SpawnAsPlayerObject(clientId, destroyWithScene: true);
    }

    private void OnClientSceneChanged(ulong clientId, int sceneIndex)
    {
        if (sceneIndex != Runtime.Current.Scenes.ActiveScene.BuildIndex || m_ServerNetPortal is null)
        {
            return;
        }

        Log.Info($"client={clientId} now in scene {sceneIndex}, server_scene={sceneIndex}, all players in server scene={m_ServerNetPortal.AreAllClientsInServerScene()}");
        SpawnIfReady(clientId);
    }

    /// <summary>The layer's notice can come after the client's own report: whichever is last lets the spawn go.</summary>
    private void OnLayerClientSceneLoaded(ulong clientId, int sceneIndex)
    {
        if (sceneIndex == Runtime.Current.Scenes.ActiveScene.BuildIndex)
        {
            SpawnIfReady(clientId);
        }
    }

    /// <summary>The first spawn once all are in; after it, a client in the scene without a player (a late one) gets its own.</summary>
    private void SpawnIfReady(ulong clientId)
    {
        if (!DoInitialSpawnIfPossible() && InitialSpawnDone && m_ServerNetPortal?.IsClientInServerScene(clientId) == true && NetworkManager?.GetPlayerObject(clientId) is null)
        {
            SpawnPlayer(clientId);
        }
    }

    /// <summary>Only the host goes on: the next-level button appears on its end panel once every player finished.</summary>
    private void OnPlayerNetworkFinish()
    {
        foreach (var player in serverPlayers)
        {
            if (!player.Finish)
            {
                return;
            }
        }

        Log.Info(EveryoneFinishedLog);
        if (ScriptsHandler.Instance?.canvasController?.endPanel?.nextLevelButton is { } next)
        {
            next.GameObject.SetActive(true);
            next.Select();
        }
    }

    /// <summary>The other player left mid-level: the host cannot play on alone, so it goes back to the co-op menu and says why.</summary>
    private void OnClientDisconnected(ulong clientId)
    {
        if (subscribedManager is not { IsServer: true } manager || clientId == manager.LocalClientId)
        {
            return;
        }

        Log.Info($"Client {clientId} left the co-op level; back to the co-op menu.");
        AlertsManager.Warn(CoopTexts.Text(texts => texts.OtherPlayerLeft, nameof(LocaleConfig.OtherPlayerLeft)));
        m_NetPortal?.Shutdown();
    }
}
