using Tavrix.Engine.Networking;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Coop;

/// <summary>
/// The networked part of a co-op level's star: a touch by either player goes to the server, which has every peer
/// collect the star. The server passes on only the first touch, and a star counts once on each peer however many
/// collect calls reach it, so a star both players take in the same step counts once.
/// </summary>
public sealed class StarNetwork : NetworkBehaviour
{
    public const uint CollectStarServerRpc = 74029731;
    public const uint CollectStarClientRpc = 3439555768;

    private bool forwarded;

    /// <summary>A player of this peer touched the star.</summary>
    public void Collect() => CallServer(CollectStarServerRpc);

    protected override void RegisterRemoteCalls(RemoteCalls calls)
    {
        calls.OnServer(CollectStarServerRpc, (_, args) =>
        {
            args.EnsureEnd();
            if (!forwarded)
            {
                forwarded = true;
                CallClients(CollectStarClientRpc);
            }
        }, requireOwnership: false);
        calls.OnClient(CollectStarClientRpc, (_, args) =>
        {
            args.EnsureEnd();
            GetComponent<Star>()?.CollectStar();
        });
    }
}
