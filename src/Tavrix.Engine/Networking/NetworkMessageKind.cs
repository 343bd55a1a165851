namespace Tavrix.Engine.Networking;

/// <summary>
/// The first byte of every message of the networked-object layer (inside a relay frame). The values are wire
/// format: never renumber them. Server-only kinds are dropped when a client other than the server sends them.
/// </summary>
internal enum NetworkMessageKind : byte
{
    /// <summary>Client → server, first: the connection data.</summary>
    ConnectRequest = 1,

    /// <summary>Server → client: let in; the server's scene sequence and scene name follow.</summary>
    ConnectApproved = 2,

    /// <summary>Server → client: refused, with the reason.</summary>
    ConnectRefused = 3,

    /// <summary>Either way: the name's hash, then the body.</summary>
    NamedMessage = 4,

    /// <summary>Server → client: load this scene (sequence, name).</summary>
    SceneLoad = 5,

    /// <summary>Client → server: the scene of that sequence is loaded (sequence, build index).</summary>
    SceneLoaded = 6,

    /// <summary>Server → client: an object and its replicated values (dynamic objects with their template; scene objects by id).</summary>
    Spawn = 7,

    /// <summary>Server → client: an object is gone.</summary>
    Despawn = 8,

    /// <summary>Client → server: a remote call of a behaviour (object, behaviour index, call id, arguments).</summary>
    ServerCall = 9,

    /// <summary>Server → client: a remote call of a behaviour.</summary>
    ClientCall = 10,

    /// <summary>Server → client: a replicated value (object, behaviour index, value index, value).</summary>
    ValueChanged = 11,

    /// <summary>Owner → server → others: an object's position and rotation.</summary>
    TransformState = 12,

    /// <summary>Owner → server → others: one animator parameter (object, behaviour index, parameter index, value).</summary>
    AnimatorParameter = 13,
}
