using Tavrix.Engine.Core;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Physics;

namespace Tavrix.Game.Coop;

/// <summary>
/// The networked part of a co-op level's box, which the server owns and simulates. A client's copy follows the
/// server's box and does not collide with the client's own player: that player's copy on the server pushes the real
/// box, whose moves come back here. (Colliding here would hold the player at the copy's face, and its copy on the
/// server, placed where it stands, would touch the box without ever pushing it.)
/// </summary>
public sealed class BoxNetwork : NetworkBehaviour
{
    private readonly List<Collider2D> boxColliders = [];
    private readonly List<Collider2D> playerColliders = [];
    private NetworkObject? ignoredPlayer;

    protected override void OnNetworkSpawn()
    {
        ignoredPlayer = null;
        GameObject.GetComponentsInChildren(boxColliders);
    }

    protected override void FixedUpdate()
    {
        if (!IsSpawned || IsServer || NetworkManager is not { } manager)
        {
            return;
        }

        // The client's player is spawned after the level's objects, and again after each respawn.
        var player = manager.GetPlayerObject(manager.LocalClientId);
        if (player is null || player == ignoredPlayer)
        {
            return;
        }

        ignoredPlayer = player;
        playerColliders.Clear();
        player.GameObject.GetComponentsInChildren(playerColliders);
        foreach (var boxCollider in boxColliders)
        {
            foreach (var playerCollider in playerColliders)
            {
                Physics2D.IgnoreCollision(boxCollider, playerCollider);
            }
        }
    }
}
