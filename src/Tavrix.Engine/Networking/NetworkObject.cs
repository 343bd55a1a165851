using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Networking;

/// <summary>
/// Makes an object networked: the server spawns it on every peer under one id, with an owner (a client id; the
/// server's own when not given). Objects placed in a scene are spawned when the layer loads that scene; copies are
/// spawned by the server with <see cref="Spawn"/> or <see cref="SpawnAsPlayerObject"/>, and the clients make theirs
/// from the template named by <see cref="prefab"/>.
/// </summary>
public sealed class NetworkObject : Component
{
    /// <summary>The template clients copy when the server spawns a copy of this object (a registered network prefab or a content template).</summary>
    public string prefab = string.Empty;

    private readonly List<NetworkBehaviour> behaviours = [];

    public ulong NetworkObjectId { get; internal set; }

    public ulong OwnerClientId { get; internal set; } = NetworkManager.ServerClientId;

    public bool IsSpawned { get; internal set; }

    /// <summary>A client's player object (<see cref="SpawnAsPlayerObject"/>).</summary>
    public bool IsPlayerObject { get; internal set; }

    /// <summary>Placed in its scene rather than spawned as a copy.</summary>
    public bool IsSceneObject { get; internal set; }

    public bool DestroyWithScene { get; internal set; } = true;

    /// <summary>The layer this object is spawned on; null until spawned.</summary>
    public NetworkManager? NetworkManager { get; internal set; }

    public bool IsOwner => IsSpawned && NetworkManager is { } manager && OwnerClientId == manager.LocalClientId;

    public bool IsOwnedByServer => OwnerClientId == NetworkManager.ServerClientId;

    public bool IsLocalPlayer => IsPlayerObject && IsOwner;

    internal IReadOnlyList<NetworkBehaviour> Behaviours => behaviours;

    /// <summary>Spawns this copy on every peer, owned by the server (server only).</summary>
    public void Spawn(bool destroyWithScene = true) => SpawnFor(NetworkManager.ServerClientId, playerObject: false, destroyWithScene);

    /// <summary>Spawns this copy on every peer, owned by <paramref name="clientId"/> (server only).</summary>
    public void SpawnWithOwnership(ulong clientId, bool destroyWithScene = true) => SpawnFor(clientId, playerObject: false, destroyWithScene);

    /// <summary>Spawns this copy as the player object of <paramref name="clientId"/>, which owns it (server only).</summary>
    public void SpawnAsPlayerObject(ulong clientId, bool destroyWithScene = true) => SpawnFor(clientId, playerObject: true, destroyWithScene);

    /// <summary>Removes the object from every peer; the clients destroy their copies, the server its own too unless told otherwise.</summary>
    public void Despawn(bool destroy = true) => NetworkManager?.Despawn(this, destroy);

    internal void CollectBehaviours()
    {
        behaviours.Clear();
        GameObject.GetComponentsInChildren(behaviours, includeInactive: true);
        if (behaviours.Count > byte.MaxValue)
        {
            throw new InvalidOperationException($"'{GameObject.Name}' has more than {byte.MaxValue} networked behaviours.");
        }

        for (var i = 0; i < behaviours.Count; i++)
        {
            behaviours[i].NetworkObject = this;
            behaviours[i].BehaviourIndex = (byte)i;
        }
    }

    protected internal override void OnDestroy() => NetworkManager?.OnObjectDestroyed(this);

    private void SpawnFor(ulong owner, bool playerObject, bool destroyWithScene)
    {
        if (Runtime.Current.GetSystem<NetworkManager>() is not { IsServer: true } manager)
        {
            Log.Warning($"'{GameObject.Name}' was not spawned: only a running server spawns networked objects.");
            return;
        }

        manager.Spawn(this, owner, playerObject, destroyWithScene);
    }
}
