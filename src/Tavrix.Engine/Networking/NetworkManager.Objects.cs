/*
 * Keeps networked objects alike on server and clients. The server gives an object an id, enters it
 * in the spawned and spawnOrder tables, runs its spawn callbacks and sends its state to clients
 * that have the scene; a client builds its own copy from that frame. Later value changes and
 * remote calls name their target by object id and behaviour index, which the receiver looks up in
 * the same table. Outgoing frames are built in one shared writer and calls in another, so each
 * frame must be sent before the next is begun. Messages that do not fit the local objects throw
 * NetworkMessageException.
 */
using System.Numerics;
using LiteNetLib;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Networking;

/// <summary>Networked objects: spawning and despawning, replicated values and remote calls.</summary>
public sealed partial class NetworkManager
{
    /// <summary>
    /// Makes an object known under the next free id and sends it to the clients already in the
    /// server's scene. A client still loading is skipped here and gets the object from
    /// ReceiveSceneLoaded, which walks spawnOrder once the client reports back.
    /// </summary>
    internal void Spawn(NetworkObject networkObject, ulong owner, bool playerObject, bool destroyWithScene)
    {
        if (networkObject.IsSpawned)
        {
            Log.Warning($"'{networkObject.GameObject.Name}' is already spawned (id {networkObject.NetworkObjectId}).");
            return;
        }

        if (networkObject.prefab.Length == 0)
        {
            Log.Warning($"'{networkObject.GameObject.Name}' was not spawned: its NetworkObject names no prefab, so clients could not make it. Register it with AddNetworkPrefab or name its template in 'prefab'.");
            return;
        }

        if (!destroyWithScene)
        {
            EngineObject.DontDestroyOnLoad(networkObject.GameObject);
        }

        MarkSpawned(networkObject, nextObjectId++, owner, playerObject, destroyWithScene);
        NotifySpawned(networkObject);
        // Sent after the spawn callbacks, so the snapshot carries whatever values they set.
        foreach (var client in remoteClients.Values)
        {
            if (client.Phase == ClientPhase.Connected && client.InServerScene)
            {
                SendSpawn(networkObject, client.Id);
            }
        }
    }

    /// <summary>
    /// Clients destroy their copy in either case; destroy decides only whether the server's own
    /// GameObject goes too. Unspawn comes before Destroy, so OnObjectDestroyed finds the object no
    /// longer spawned and sends no second message.
    /// </summary>
    internal void Despawn(NetworkObject networkObject, bool destroy)
    {
        if (!IsServer || !networkObject.IsSpawned)
        {
            Log.Warning($"'{networkObject.GameObject.Name}' was not despawned: only the server despawns a spawned object.");
            return;
        }

        SendDespawn(networkObject.NetworkObjectId);
        Unspawn(networkObject);
        if (destroy)
        {
            EngineObject.Destroy(networkObject.GameObject);
        }
    }

    /// <summary>
    /// Covers an object destroyed without Despawn. One that is already unspawned, or that belongs
    /// to another manager, is left alone.
    /// </summary>
    internal void OnObjectDestroyed(NetworkObject networkObject)
    {
        if (!networkObject.IsSpawned || !ReferenceEquals(networkObject.NetworkManager, this))
        {
            return;
        }

        // Only the server tells others, and only about spawned copies; a client just drops its own
        // entry.
        if (IsServer && !networkObject.IsSceneObject)
        {
            SendDespawn(networkObject.NetworkObjectId);
        }

        Unspawn(networkObject);
    }

    /// <summary>
    /// Fills in the whole network state before any callback runs. The behaviours are collected
    /// first because callbacks, snapshots and message indexes all go by that list. The id must be
    /// unused: a repeated one would replace the entry in spawned while spawnOrder kept both
    /// objects.
    /// </summary>
    private void MarkSpawned(NetworkObject networkObject, ulong id, ulong owner, bool playerObject, bool destroyWithScene)
    {
        networkObject.CollectBehaviours();
        networkObject.NetworkObjectId = id;
        networkObject.OwnerClientId = owner;
        networkObject.IsPlayerObject = playerObject;
        networkObject.DestroyWithScene = destroyWithScene;
        networkObject.NetworkManager = this;
        networkObject.IsSpawned = true;
        spawned[id] = networkObject;
        spawnOrder.Add(networkObject);
    }

    /// <summary>
    /// Each callback has its own try, so one that throws is logged and the remaining behaviours
    /// still hear of the spawn. Running out of memory is passed on.
    /// </summary>
    private static void NotifySpawned(NetworkObject networkObject)
    {
        foreach (var behaviour in networkObject.Behaviours)
        {
            try
            {
                behaviour.OnNetworkSpawn();
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Exception(exception, $"{behaviour} failed when its object was spawned");
            }
        }
    }

    /// <summary>
    /// The object leaves both tables before its callbacks run, so lookups no longer find it, but
    /// IsSpawned and NetworkManager are cleared only afterwards, so OnNetworkDespawn can still use
    /// them. A second call after that does nothing.
    /// </summary>
    private void Unspawn(NetworkObject networkObject)
    {
        if (!networkObject.IsSpawned)
        {
            return;
        }

        spawned.Remove(networkObject.NetworkObjectId);
        spawnOrder.Remove(networkObject);
        foreach (var behaviour in networkObject.Behaviours)
        {
            try
            {
                behaviour.OnNetworkDespawn();
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Exception(exception, $"{behaviour} failed when its object was despawned");
            }
        }

        networkObject.IsSpawned = false;
        networkObject.NetworkManager = null;
    }

    private void DestroyObjectsOwnedBy(ulong clientId)
    {
        // Works on a copy, because Unspawn removes from spawnOrder and changing a list while
        // enumerating it throws.
        foreach (var networkObject in spawnOrder.ToArray())
        {
            // Also while the host stops, when it no longer counts as a server.
            if (networkObject.OwnerClientId == clientId && !networkObject.IsSceneObject)
            {
                SendDespawn(networkObject.NetworkObjectId);
                Unspawn(networkObject);
                EngineObject.Destroy(networkObject.GameObject);
            }
        }
    }

    /// <summary>
    /// The order of the fields is the format: ReceiveSpawn and ReadSnapshot read them back in this
    /// order without tags, so a change here needs the same change there.
    /// </summary>
    private void SendSpawn(NetworkObject networkObject, ulong clientId)
    {
        writer.Clear();
        writer.WriteByte((byte)NetworkMessageKind.Spawn);
        writer.WriteUInt64(networkObject.NetworkObjectId);
        // A scene object needs no prefab name, since the client finds its own by id.
        writer.WriteString(networkObject.IsSceneObject ? string.Empty : networkObject.prefab);
        writer.WriteUInt64(networkObject.OwnerClientId);
        writer.WriteBool(networkObject.IsPlayerObject);
        writer.WriteBool(networkObject.DestroyWithScene);
        var transform = networkObject.Transform;
        writer.WriteSingle(transform.Position.X);
        writer.WriteSingle(transform.Position.Y);
        writer.WriteSingle(transform.Rotation);
        writer.WriteByte((byte)networkObject.Behaviours.Count);
        foreach (var behaviour in networkObject.Behaviours)
        {
            writer.WriteByte((byte)behaviour.Variables.Length);
            foreach (var variable in behaviour.Variables)
            {
                variable.Write(writer);
            }
        }

        Transport.Send(clientId, writer.WrittenSpan, ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    private void SendDespawn(ulong id)
    {
        writer.Clear();
        writer.WriteByte((byte)NetworkMessageKind.Despawn);
        writer.WriteUInt64(id);
        SendToRemoteClientsInScene(writer.WrittenSpan, NetworkDelivery.Reliable, ReliableChannel, except: null);
    }

    /// <summary>
    /// A null except leaves nobody out, because comparing an id with null by != is true. The host's
    /// own client is not in remoteClients and so gets nothing here; on a client the table is empty
    /// and nothing is sent.
    /// </summary>
    private void SendToRemoteClientsInScene(ReadOnlySpan<byte> frame, NetworkDelivery delivery, byte channel, ulong? except)
    {
        foreach (var client in remoteClients.Values)
        {
            if (client.Phase == ClientPhase.Connected && client.InServerScene && client.Id != except)
            {
                Transport.Send(client.Id, frame, channel, ToLibrary(delivery, channel));
            }
        }
    }

    /// <summary>
    /// Every field ahead of the snapshot is read first, even those a scene object ignores, so that
    /// the reader stands at the behaviour count in both branches.
    /// </summary>
    private void ReceiveSpawn(ref NetworkReader reader)
    {
        var id = reader.ReadUInt64();
        var prefabName = reader.ReadString();
        var owner = reader.ReadUInt64();
        var playerObject = reader.ReadBool();
        var destroyWithScene = reader.ReadBool();
        var position = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        var rotation = reader.ReadSingle();
        // The top bit tells the two kinds of id apart. The first object of scene load 2 has id
        // 0x8000000002000001, while ids given by Spawn count up from 1.
        var isSceneObject = (id & SceneObjectFlag) != 0;
        NetworkObject networkObject;
        if (isSceneObject)
        {
            // Spawned here with its scene already, with the scene's values: the server's are news to it.
            networkObject = spawned.GetValueOrDefault(id) ?? throw new NetworkMessageException($"there is no scene object {id:x16} here");
            // This object has had its spawn callbacks already, so the reads are asked to notify of
            // the values.
            ReadSnapshot(networkObject, ref reader, notify: true);
            networkObject.OwnerClientId = owner;
            return;
        }

        // Refused before anything is made, as MarkSpawned would overwrite the entry of the object
        // that holds this id.
        if (spawned.ContainsKey(id))
        {
            throw new NetworkMessageException($"object {id} is spawned already");
        }

        var original = FindPrefab(prefabName) ?? throw new NetworkMessageException($"there is no network prefab \"{prefabName}\" in this game");
        var copy = EngineObject.Instantiate(original, position);
        copy.Transform.Rotation = rotation;
        // Never null here: AddNetworkPrefab and FindPrefab both insist on a NetworkObject.
        networkObject = copy.GetComponent<NetworkObject>()!;
        if (!destroyWithScene)
        {
            EngineObject.DontDestroyOnLoad(copy);
        }

        MarkSpawned(networkObject, id, owner, playerObject, destroyWithScene);
        try
        {
            // Read before NotifySpawned, so OnNetworkSpawn already sees the server's values; hence
            // no notices for them.
            ReadSnapshot(networkObject, ref reader, notify: false);
        }
        catch (NetworkMessageException)
        {
            // Values are taken one by one, so a failure can leave the copy half filled. It is
            // removed from the tables and destroyed before the error goes on to reject the
            // message.
            Unspawn(networkObject);
            EngineObject.Destroy(copy);
            throw;
        }

        NotifySpawned(networkObject);
    }

    /// <summary>
    /// Registered prefabs win over a template file of the same name. Null means that neither can be
    /// used, and ReceiveSpawn turns that into a rejected message.
    /// </summary>
    private GameObject? FindPrefab(string name)
    {
        if (prefabs.TryGetValue(name, out var original))
        {
            return original;
        }

        // The name comes from a message and becomes part of a path, so empty names, rooted paths
        // and any name containing ".." are turned down before the disk is asked: "enemies/slime"
        // goes on to the file check, "../slime" does not.
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name) || !File.Exists(ContentStore.PathOf($"templates/{name}{ContentStore.TemplateExtension}")))
        {
            return null;
        }

        try
        {
            // A template without a NetworkObject counts as not found, since a copy of it could not
            // be registered.
            return ContentStore.LoadTemplate(name) is { } template && template.GetComponent<NetworkObject>() is not null ? template : null;
        }
        catch (ContentException exception)
        {
            Log.Warning($"The network prefab \"{name}\" cannot be made: {exception.Message}");
            return null;
        }
    }

    /// <summary>Takes the replicated values of an object; the counts must match this peer's object.</summary>
    private static void ReadSnapshot(NetworkObject networkObject, ref NetworkReader reader, bool notify)
    {
        // The values carry no tags, so a differing count would make the following bytes be read as
        // the wrong variables.
        if (reader.ReadByte() != networkObject.Behaviours.Count)
        {
            throw new NetworkMessageException($"'{networkObject.GameObject.Name}' has another number of networked behaviours here");
        }

        foreach (var behaviour in networkObject.Behaviours)
        {
            if (reader.ReadByte() != behaviour.Variables.Length)
            {
                throw new NetworkMessageException($"{behaviour} has another number of replicated values here");
            }

            foreach (var variable in behaviour.Variables)
            {
                variable.Read(ref reader, notify);
            }
        }

        reader.EnsureEnd();
    }

    private void ReceiveDespawn(ref NetworkReader reader)
    {
        var id = reader.ReadUInt64();
        reader.EnsureEnd();
        if (spawned.GetValueOrDefault(id) is not { } networkObject)
        {
            // Gone with its scene already.
            return;
        }

        // Unspawned first, while the behaviours still exist to get OnNetworkDespawn.
        Unspawn(networkObject);
        EngineObject.Destroy(networkObject.GameObject);
    }

    /// <summary>
    /// Needs a behaviour that has a NetworkObject. The frame uses the same reliable ordered channel
    /// as the spawn, so it arrives behind it. A client still loading is skipped and gets the
    /// current value in its snapshot later.
    /// </summary>
    internal void SendValue(NetworkBehaviour behaviour, NetworkVariableBase variable)
    {
        writer.Clear();
        writer.WriteByte((byte)NetworkMessageKind.ValueChanged);
        writer.WriteUInt64(behaviour.NetworkObject!.NetworkObjectId);
        writer.WriteByte(behaviour.BehaviourIndex);
        writer.WriteByte(variable.Index);
        variable.Write(writer);
        SendToRemoteClientsInScene(writer.WrittenSpan, NetworkDelivery.Reliable, ReliableChannel, except: null);
    }

    private void ReceiveValue(ref NetworkReader reader)
    {
        var behaviour = ReadBehaviour(ref reader);
        var index = reader.ReadByte();
        // The index comes from the message, so it is checked before it is used on the array.
        if (index >= behaviour.Variables.Length)
        {
            throw new NetworkMessageException($"{behaviour} has no replicated value {index}");
        }

        behaviour.Variables[index].Read(ref reader, notify: true);
        reader.EnsureEnd();
    }

    /// <summary>
    /// First step of a call: the caller appends the arguments to the returned writer and hands it
    /// to SendServerCall or SendClientCall. The writer is shared with StartOwnerState, so starting
    /// anything else before sending discards this call. Without a NetworkObject the id is 0, which
    /// no spawned object has.
    /// </summary>
    internal NetworkWriter StartCall(NetworkBehaviour behaviour, uint callId)
    {
        callWriter.Clear();
        callWriter.WriteByte(0);
        callWriter.WriteUInt64(behaviour.NetworkObject?.NetworkObjectId ?? 0);
        callWriter.WriteByte(behaviour.BehaviourIndex);
        callWriter.WriteUInt32(callId);
        return callWriter;
    }

    /// <summary>
    /// On a host the frame goes through the loopback, so the handler runs from a later frame's
    /// delivery and not inside this call.
    /// </summary>
    internal void SendServerCall(NetworkBehaviour behaviour, NetworkWriter call)
    {
        if (!ReadyToCall(behaviour, call) || !IsConnectedClient)
        {
            return;
        }

        WriteKind(call, NetworkMessageKind.ServerCall);
        SendTo(ServerClientId, call.WrittenSpan, NetworkDelivery.Reliable, ReliableChannel);
    }

    /// <summary>
    /// A null clientId means every connected client, the host's own included.
    /// </summary>
    internal void SendClientCall(NetworkBehaviour behaviour, NetworkWriter call, ulong? clientId)
    {
        if (!ReadyToCall(behaviour, call))
        {
            return;
        }

        if (!IsServer)
        {
            Log.Warning($"{behaviour} made a client call as a client; only the server makes them. It was not sent.");
            return;
        }

        WriteKind(call, NetworkMessageKind.ClientCall);
        if (clientId is { } target)
        {
            SendCallToClient(target, call);
            return;
        }

        foreach (var client in connectedClients)
        {
            SendCallToClient(client, call);
        }
    }

    /// <summary>A client still loading the server's scene gets the call after that scene's objects, when it has them.</summary>
    private void SendCallToClient(ulong clientId, NetworkWriter call)
    {
        if (clientId == ServerClientId || remoteClients.TryGetValue(clientId, out var client) && client.InServerScene)
        {
            SendTo(clientId, call.WrittenSpan, NetworkDelivery.Reliable, ReliableChannel);
            return;
        }

        // Reached with a null client when the id is unknown; such a call is dropped without a
        // word, as is one to a client not yet let in.
        if (client is not { Phase: ClientPhase.Connected })
        {
            return;
        }

        // With 1024 calls held, the 1025th is dropped and logged, and later ones are dropped
        // silently until ClearHeldCalls resets the flag.
        if (client.HeldCalls.Count < MaxHeldCallsPerClient)
        {
            client.HeldCalls.Add(clientId, call.WrittenSpan, NetworkDelivery.Reliable, ReliableChannel);
        }
        else if (!client.HeldCallsOverflowed)
        {
            client.HeldCallsOverflowed = true;
            Log.Warning($"Client {clientId} has not finished loading scene \"{NetworkSceneName}\" and {MaxHeldCallsPerClient} calls wait for it; later ones are dropped.");
        }
    }

    /// <summary>The calls made while the client was loading go out behind the scene's objects, in the order they were made.</summary>
    private void SendHeldCalls(RemoteClient client)
    {
        var held = client.HeldCalls;
        for (var i = 0; i < held.Count; i++)
        {
            SendTo(client.Id, held.FrameAt(i), held.DeliveryAt(i), held.ChannelAt(i));
        }

        client.ClearHeldCalls();
    }

    /// <summary>
    /// The writer must be the very one StartCall returned, because WriteKind overwrites its first
    /// byte. A call that fails this test is dropped without a log line.
    /// </summary>
    private bool ReadyToCall(NetworkBehaviour behaviour, NetworkWriter call) =>
        ReferenceEquals(call, callWriter) && behaviour.IsSpawned && IsListening;

    /// <summary>The kind goes into the first byte, which <see cref="StartCall"/> kept for it.</summary>
    private static void WriteKind(NetworkWriter call, NetworkMessageKind kind) => call.Overwrite(0, (byte)kind);

    /// <summary>
    /// toServer picks which kind of call the id is looked up as, so a client call cannot be reached
    /// by a server call message.
    /// </summary>
    private void ReceiveCall(ulong sender, ref NetworkReader reader, bool toServer)
    {
        var behaviour = ReadBehaviour(ref reader);
        var callId = reader.ReadUInt32();
        if (!behaviour.Calls.TryFind(callId, toServer, out var handler, out var requireOwnership))
        {
            throw new NetworkMessageException($"{behaviour} has no {(toServer ? "server" : "client")} call {callId}");
        }

        // The message itself is well formed, so a sender who is not the owner gets a warning and a
        // return instead of an exception. Client calls have no such check.
        if (toServer && requireOwnership && sender != behaviour.OwnerClientId)
        {
            Log.Warning($"Server call {callId} of {behaviour} from client {sender} was refused: that client does not own the object (client {behaviour.OwnerClientId} does).");
            return;
        }

        // The handler gets a reader of its own over the argument bytes only.
        handler(sender, new NetworkReader(reader.ReadRemaining()));
    }

    /// <summary>
    /// Shared start of value, call and owner state messages. It leaves the reader just behind the
    /// behaviour index, and throws for an object that is not spawned here, such as one from a scene
    /// already left.
    /// </summary>
    private NetworkBehaviour ReadBehaviour(ref NetworkReader reader)
    {
        var id = reader.ReadUInt64();
        var index = reader.ReadByte();
        if (spawned.GetValueOrDefault(id) is not { } networkObject)
        {
            throw new NetworkMessageException($"there is no spawned object {id:x16} here");
        }

        return index < networkObject.Behaviours.Count
            ? networkObject.Behaviours[index]
            : throw new NetworkMessageException($"'{networkObject.GameObject.Name}' has no networked behaviour {index}");
    }
}
