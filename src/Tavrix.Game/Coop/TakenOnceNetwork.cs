using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Networking;
using Tavrix.Game.Gameplay;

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

    /// <summary>
    /// In a co-op level a touch of <paramref name="touched"/> is the server's to decide: true when the level is
    /// co-op and the touch went there (or, for an object without its networked part, was logged as lost).
    /// </summary>
    public static bool PassTouchInCoop<T>(Component touched, string template)
        where T : TakenOnceNetwork
    {
        if (ScriptsHandler.Instance?.levelManager is not { mode: LevelManager.Mode.Coop })
        {
            return false;
        }

        if (touched.GetComponent<T>() is { } networked)
        {
            networked.Collect();
        }
        else
        {
            Log.Warning($"'{touched.Name}' of a co-op level has no {typeof(T).Name}, so it cannot be taken; use the \"{template}\" template.");
        }

        return true;
    }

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
