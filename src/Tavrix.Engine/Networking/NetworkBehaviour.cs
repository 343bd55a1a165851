using System.Collections.Concurrent;
using System.Reflection;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Networking;

/// <summary>
/// A component of a networked object (one with a <see cref="NetworkObject"/>): it is told when the object is
/// spawned and despawned on this peer, answers remote calls (<see cref="RegisterRemoteCalls"/>) and holds
/// replicated values (<see cref="NetworkVariable{T}"/> fields).
/// A call made while networking is not running, or before the object is spawned, is dropped silently.
/// </summary>
public abstract class NetworkBehaviour : Component
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> VariableFields = new();
    private NetworkObject? networkObject;
    private RemoteCalls? calls;
    private NetworkVariableBase[]? variables;
    private NetworkWriter? unsentCall;

    /// <summary>The object this behaviour belongs to (on its own object or a parent); found when first asked for.</summary>
    public NetworkObject? NetworkObject
    {
        get => networkObject ??= GetComponentInParent<NetworkObject>();
        internal set => networkObject = value;
    }

    public NetworkManager? NetworkManager => NetworkObject?.NetworkManager ?? Runtime.Current.GetSystem<NetworkManager>();

    public bool IsSpawned => NetworkObject is { IsSpawned: true };

    public bool IsServer => NetworkManager is { IsServer: true };

    public bool IsClient => NetworkManager is { IsClient: true };

    public bool IsHost => NetworkManager is { IsHost: true };

    public bool IsOwner => NetworkObject is { IsOwner: true };

    public bool IsLocalPlayer => NetworkObject is { IsLocalPlayer: true };

    public ulong OwnerClientId => NetworkObject?.OwnerClientId ?? NetworkManager.ServerClientId;

    /// <summary>This behaviour's place among its object's networked behaviours (the same on every peer).</summary>
    internal byte BehaviourIndex { get; set; }

    internal RemoteCalls Calls
    {
        get
        {
            if (calls is null)
            {
                calls = new RemoteCalls();
                RegisterRemoteCalls(calls);
            }

            return calls;
        }
    }

    internal NetworkVariableBase[] Variables => variables ??= CollectVariables();

    /// <summary>The object has been spawned on this peer (its replicated values are already those of the server).</summary>
    protected internal virtual void OnNetworkSpawn()
    {
    }

    /// <summary>The object is no longer spawned on this peer (despawned, destroyed, or networking shut down).</summary>
    protected internal virtual void OnNetworkDespawn()
    {
    }

    /// <summary>State that this object's owner sent (the synchronisers' own messages); other behaviours take none.</summary>
    internal virtual void ReceiveOwnerState(NetworkMessageKind kind, ref NetworkReader state) =>
        throw new NetworkMessageException($"{this} takes no owner state");

    /// <summary>Registers the calls this behaviour answers; runs once, when first needed.</summary>
    protected virtual void RegisterRemoteCalls(RemoteCalls remoteCalls)
    {
    }

    /// <summary>Starts a server call with arguments: write them to the writer, then <see cref="SendServerCall"/>.</summary>
    protected NetworkWriter StartCall(uint callId)
    {
        if (NetworkManager is { } manager)
        {
            return manager.StartCall(this, callId);
        }

        // No networking in this game: the call is written and dropped.
        unsentCall ??= new NetworkWriter();
        unsentCall.Clear();
        return unsentCall;
    }

    /// <summary>Sends a call started with <see cref="StartCall"/> to the server (the host's own server too).</summary>
    protected void SendServerCall(NetworkWriter call) => NetworkManager?.SendServerCall(this, call);

    /// <summary>Sends a call started with <see cref="StartCall"/> to every client, the host's own included (server only).</summary>
    protected void SendClientCall(NetworkWriter call) => NetworkManager?.SendClientCall(this, call, null);

    /// <summary>Sends a call started with <see cref="StartCall"/> to one client (server only).</summary>
    protected void SendClientCall(NetworkWriter call, ulong clientId) => NetworkManager?.SendClientCall(this, call, clientId);

    protected void CallServer(uint callId) => SendServerCall(StartCall(callId));

    protected void CallServer(uint callId, int argument)
    {
        var call = StartCall(callId);
        call.WriteInt32(argument);
        SendServerCall(call);
    }

    protected void CallClients(uint callId) => SendClientCall(StartCall(callId));

    protected void CallClients(uint callId, int argument)
    {
        var call = StartCall(callId);
        call.WriteInt32(argument);
        SendClientCall(call);
    }

    protected void CallClient(ulong clientId, uint callId, int argument)
    {
        var call = StartCall(callId);
        call.WriteInt32(argument);
        SendClientCall(call, clientId);
    }

    private NetworkVariableBase[] CollectVariables()
    {
        var fields = VariableFields.GetOrAdd(GetType(), FindVariableFields);
        var found = new NetworkVariableBase[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var variable = (NetworkVariableBase?)fields[i].GetValue(this)
                ?? throw new InvalidOperationException($"{GetType().Name}.{fields[i].Name} is a replicated value that is null; give it a value where it is declared.");
            variable.Behaviour = this;
            variable.Index = (byte)i;
            found[i] = variable;
        }

        return found;
    }

    /// <summary>Replicated-value fields, base class first, each class's in order of declaration (the same on every peer).</summary>
    private static FieldInfo[] FindVariableFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(NetworkBehaviour); t = t.BaseType)
        {
            chain.Push(t);
        }

        var fields = chain
            .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => typeof(NetworkVariableBase).IsAssignableFrom(f.FieldType))
                .OrderBy(f => f.MetadataToken))
            .ToArray();
        if (fields.Length > byte.MaxValue)
        {
            throw new InvalidOperationException($"{type.Name} has more than {byte.MaxValue} replicated values.");
        }

        return fields;
    }
}
