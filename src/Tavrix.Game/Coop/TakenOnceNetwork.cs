using Tavrix.Engine.Networking;

namespace Tavrix.Game.Coop;

/// <summary>
/// The networked part of something in a co-op level that either player may take, once: a touch goes to the
/// server, which passes on only the first one, with who took it, and every peer then has it taken. So a thing both
/// players touch in the same step is taken once, by the one whose touch reached the server first.
/// </summary>
public abstract class TakenOnceNetwork : NetworkBehaviour
{
    public const uint TakeServerRpc = 74029731;
    public const uint TakenClientRpc = 3439555768;

    private bool forwarded;

    /// <summary>A player of this peer touched it.</summary>
    public void Collect() => CallServer(TakeServerRpc);

    /// <summary>Taken on this peer; <paramref name="byThisPeer"/> when this peer's own player took it.</summary>
    protected abstract void OnTaken(bool byThisPeer);

    protected sealed override void RegisterRemoteCalls(RemoteCalls calls)
    {
        calls.OnServer(TakeServerRpc, (sender, args) =>
        {
            args.EnsureEnd();
            if (!forwarded)
            {
                forwarded = true;
                var call = StartCall(TakenClientRpc);
                call.WriteUInt64(sender);
                SendClientCall(call);
            }
        }, requireOwnership: false);
        calls.OnClient(TakenClientRpc, (_, args) =>
        {
            var taker = args.ReadUInt64();
            args.EnsureEnd();
            OnTaken(NetworkManager is { } manager && taker == manager.LocalClientId);
        });
    }
}
