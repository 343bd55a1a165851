namespace Tavrix.Engine.Networking;

/// <summary>How a message travels: reliable ones arrive once and in order; unreliable ones may be lost.</summary>
public enum NetworkDelivery
{
    Reliable,
    Unreliable,
}
