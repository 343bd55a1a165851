using Tavrix.Engine.Core;
using Tavrix.Engine.Networking;

namespace Tavrix.Game.Coop;

/// <summary>On the networking layer's object: the relay transport the co-op flows use (the runtime's own).</summary>
public sealed class TransportPicker : Component
{
    private RelayTransport? m_RelayTransport;

    /// <summary>The relay tunnel of the running game's networking layer; null in a run without networking.</summary>
    public RelayTransport? RelayTransport => m_RelayTransport ??= Runtime.Current.GetSystem<NetworkManager>()?.Transport;
}
