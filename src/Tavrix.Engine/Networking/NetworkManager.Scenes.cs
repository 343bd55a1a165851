using LiteNetLib;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Networking;

/// <summary>
/// Scene loading for all peers: the server loads a scene by name and tells every client; each client loads it and
/// reports back, and only then gets the scene's objects and the calls made to it meanwhile. Each load has a
/// sequence number, part of the ids of the objects placed in that scene, so a late message for an object of the
/// previous scene finds nothing.
/// </summary>
public sealed partial class NetworkManager
{
    /// <summary>Loads <paramref name="sceneName"/> on the server and on every connected client, replacing the current scene (server only).</summary>
    public bool LoadScene(string sceneName)
    {
        if (!IsServer)
        {
            Log.Warning($"Scene \"{sceneName}\" was not loaded for all: only the server loads scenes for all peers.");
            return false;
        }

        if (!runtime.Scenes.Exists(sceneName))
        {
            Log.Warning($"Scene \"{sceneName}\" was not loaded for all: there is no such scene (known: {string.Join(", ", runtime.Scenes.SceneList)}).");
            return false;
        }

        sceneSequence++;
        pendingSceneName = sceneName;
        pendingSceneSequence = sceneSequence;
        NetworkSceneName = sceneName;
        runtime.Scenes.LoadScene(sceneName);
        writer.Clear();
        writer.WriteByte((byte)NetworkMessageKind.SceneLoad);
        writer.WriteUInt32(sceneSequence);
        writer.WriteString(sceneName);
        foreach (var client in remoteClients.Values)
        {
            if (client.Phase == ClientPhase.Connected)
            {
                client.InServerScene = false;

                // Calls held for the scene being left are for objects that go with it.
                client.ClearHeldCalls();
                Transport.Send(client.Id, writer.WrittenSpan, ReliableChannel, DeliveryMethod.ReliableOrdered);
            }
        }

        return true;
    }

    /// <summary>
    /// On the server: whether the client has the scene the server last loaded for all, with its objects (the host's
    /// own once the server's load is done). Until then the layer sends it no values, and holds calls to it.
    /// </summary>
    public bool IsClientInScene(ulong clientId) => IsServer && (clientId == ServerClientId
        ? pendingSceneName is null
        : remoteClients.TryGetValue(clientId, out var client) && client is { Phase: ClientPhase.Connected, InServerScene: true });

    /// <summary>A newly approved client goes to the server's scene: at once when it is already there and the server has loaded none for all.</summary>
    private void JoinServerScene(uint sequence, string sceneName)
    {
        if (sequence == 0 && runtime.Scenes.ActiveScene.Name == sceneName)
        {
            sceneSequence = 0;
            SpawnSceneObjects(runtime.Scenes.ActiveScene, sequence);
            ReportSceneLoaded(sequence, runtime.Scenes.ActiveScene.BuildIndex);
            return;
        }

        LoadServerScene(sequence, sceneName);
    }

    private void ReceiveSceneLoad(ref NetworkReader reader)
    {
        var sequence = reader.ReadUInt32();
        var sceneName = reader.ReadString();
        reader.EnsureEnd();
        LoadServerScene(sequence, sceneName);
    }

    private void LoadServerScene(uint sequence, string sceneName)
    {
        if (!runtime.Scenes.Exists(sceneName))
        {
            Log.Error($"The host opened scene \"{sceneName}\", which this game does not have; leaving the room. Both players need the same version of the game.", withStackTrace: false);
            DisconnectReason = $"unknown scene {sceneName}";
            Shutdown();
            return;
        }

        pendingSceneName = sceneName;
        pendingSceneSequence = sequence;
        runtime.Scenes.LoadScene(sceneName);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (pendingSceneName != scene.Name || !IsListening)
        {
            return;
        }

        pendingSceneName = null;
        sceneSequence = pendingSceneSequence;
        SpawnSceneObjects(scene, sceneSequence);
        if (IsServer)
        {
            ClientSceneLoaded?.Invoke(ServerClientId, scene.BuildIndex);
        }
        else
        {
            ReportSceneLoaded(sceneSequence, scene.BuildIndex);
        }
    }

    private void ReportSceneLoaded(uint sequence, int buildIndex)
    {
        writer.Clear();
        writer.WriteByte((byte)NetworkMessageKind.SceneLoaded);
        writer.WriteUInt32(sequence);
        writer.WriteInt32(buildIndex);
        Transport.Send(ServerClientId, writer.WrittenSpan, ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    private void ReceiveSceneLoaded(RemoteClient client, ref NetworkReader reader)
    {
        var sequence = reader.ReadUInt32();
        var buildIndex = reader.ReadInt32();
        reader.EnsureEnd();
        if (sequence != sceneSequence || pendingSceneName is not null)
        {
            // A scene the server has left again; the client is loading the next one already.
            return;
        }

        if (buildIndex != runtime.Scenes.ActiveScene.BuildIndex)
        {
            throw new NetworkMessageException($"build index {buildIndex} is not that of scene \"{runtime.Scenes.ActiveScene.Name}\" ({runtime.Scenes.ActiveScene.BuildIndex})");
        }

        client.InServerScene = true;
        foreach (var networkObject in spawnOrder)
        {
            SendSpawn(networkObject, client.Id);
        }

        SendHeldCalls(client);
        ClientSceneLoaded?.Invoke(client.Id, buildIndex);
    }

    /// <summary>Spawns the objects placed in a scene, numbered in hierarchy order, which is the same on every peer.</summary>
    private void SpawnSceneObjects(Scene scene, uint sequence)
    {
        sceneObjectScratch.Clear();
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(sceneObjectScratch, includeInactive: true);
        }

        if (sceneObjectScratch.Count >= MaxSceneObjects)
        {
            Log.Error($"Scene \"{scene.Name}\" holds {sceneObjectScratch.Count} networked objects; at most {MaxSceneObjects - 1} are spawned.", withStackTrace: false);
        }

        for (var i = 0; i < sceneObjectScratch.Count && i < MaxSceneObjects - 1; i++)
        {
            var networkObject = sceneObjectScratch[i];
            networkObject.IsSceneObject = true;
            var id = SceneObjectFlag | ((ulong)sequence << SceneSequenceShift) | (uint)(i + 1);
            MarkSpawned(networkObject, id, ServerClientId, playerObject: false, destroyWithScene: true);
        }

        for (var i = 0; i < sceneObjectScratch.Count && i < MaxSceneObjects - 1; i++)
        {
            NotifySpawned(sceneObjectScratch[i]);
        }

        sceneObjectScratch.Clear();
    }
}
