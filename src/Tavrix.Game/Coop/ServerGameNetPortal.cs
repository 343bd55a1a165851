using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Networking;
using Tavrix.Game.App;
using Tavrix.Game.Coop;

namespace Corvane.Tavrix.Server;

/// <summary>
/// The portal's server side (doing anything only on the host): opens the lobby for all when the server starts,
/// approves joining clients by their payload, and keeps per client its player record and the scene it is in.
/// </summary>
public sealed class ServerGameNetPortal : Component
{
    /// <summary>Key of the host's own player record (the host sends no payload).</summary>
    public const string HostGuid = "host_guid";

    public const string ApprovalLog = "host ApprovalCheck: client guid was: ";

    /// <summary>The scene the server opens for all when it starts.</summary>
    public string SceneName = SceneNames.CoopLobby;

    private readonly Dictionary<ulong, int> m_ClientSceneMap = [];
    private GameNetPortal? m_Portal;
    private readonly Dictionary<string, PlayerData> m_ClientData = [];
    private readonly Dictionary<ulong, string> m_ClientIDToGuid = [];

    /// <summary>The build index of the scene active on this peer now.</summary>
    public int ServerScene => Runtime.Current.Scenes.ActiveScene.BuildIndex;

    /// <summary>
    /// Every client said it is in this scene, and the layer has it there too: a report can be stale (the same
    /// level loaded again), and until the layer has sent a client the scene's objects it holds back what is sent to it.
    /// </summary>
    public bool AreAllClientsInServerScene()
    {
        foreach (var clientId in m_ClientSceneMap.Keys)
        {
            if (!IsClientInServerScene(clientId))
            {
                return false;
            }
        }

        return true;
    }

    public bool IsClientInServerScene(ulong clientId) =>
        m_ClientSceneMap.TryGetValue(clientId, out var scene) && scene == ServerScene && m_Portal?.NetManager is { } manager && manager.IsClientInScene(clientId);

    public PlayerData? GetPlayerData(ulong clientId)
    {
        if (!m_ClientIDToGuid.TryGetValue(clientId, out var guid))
        {
            Log.Info("No client guid found mapped to the given client ID");
            return null;
        }

        if (!m_ClientData.TryGetValue(guid, out var data))
        {
            Log.Info("No PlayerData of matching guid found");
            return null;
        }

        return data;
    }

    /// <summary>
    /// Lets a client in by its payload. Data that is not a payload (too large, not UTF-8, not JSON, the wrong
    /// shape) is refused with the reason, which the client is told and the log keeps.
    /// </summary>
    public void ApprovalCheck(ConnectionApprovalRequest request, ConnectionApprovalResponse response)
    {
        var clientId = request.ClientId;
        if (!ConnectionPayload.TryRead(request.Payload, out var payload, out var problem))
        {
            Log.Warning($"Client {clientId} is refused: its connection data is not a co-op payload ({problem}).");
            response.Refuse("the connection data is not a co-op payload: " + problem);
            return;
        }

        m_ClientSceneMap[clientId] = payload.clientScene;
        Log.Info(ApprovalLog + payload.clientGUID);
        m_ClientIDToGuid[clientId] = payload.clientGUID;
        m_ClientData[payload.clientGUID] = new PlayerData(payload.playerName, clientId);
        m_Portal?.S2CConnectResult(clientId, ConnectStatus.Success);
    }

    protected override void Start()
    {
        m_Portal = GetComponent<GameNetPortal>();
        if (m_Portal?.NetManager is not { } manager)
        {
            return;
        }

        m_Portal.NetworkStarted += NetworkStart;
        m_Portal.ClientSceneChanged += OnClientSceneChanged;
        manager.ConnectionApproval += ApprovalCheck;
        manager.ServerStarted += ServerStartedHandler;
        manager.ClientDisconnected += OnClientDisconnected;
    }

    protected override void OnDestroy()
    {
        if (m_Portal is null)
        {
            return;
        }

        m_Portal.NetworkStarted -= NetworkStart;
        m_Portal.ClientSceneChanged -= OnClientSceneChanged;
        if (m_Portal.NetManager is { } manager)
        {
            manager.ConnectionApproval -= ApprovalCheck;
            manager.ServerStarted -= ServerStartedHandler;
            manager.ClientDisconnected -= OnClientDisconnected;
        }
    }

    private void NetworkStart()
    {
        if (m_Portal?.NetManager is not { IsServer: true } manager)
        {
            return;
        }

        manager.LoadScene(SceneName);
        if (manager.IsHost)
        {
            m_ClientSceneMap[manager.LocalClientId] = ServerScene;
        }
    }

    private void ServerStartedHandler()
    {
        if (m_Portal?.NetManager is not { } manager)
        {
            return;
        }

        m_ClientData[HostGuid] = new PlayerData(m_Portal.PlayerName, manager.LocalClientId);
        m_ClientIDToGuid[manager.LocalClientId] = HostGuid;
    }

    private void OnClientSceneChanged(ulong clientId, int sceneIndex)
    {
        if (m_Portal?.NetManager is { IsServer: true })
        {
            m_ClientSceneMap[clientId] = sceneIndex;
        }
    }

    /// <summary>Also at the end of this peer's own session, so a later session starts without stale entries.</summary>
    private void OnClientDisconnected(ulong clientId) => m_ClientSceneMap.Remove(clientId);
}
