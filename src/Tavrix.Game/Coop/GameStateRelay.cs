namespace Corvane.Tavrix.Server;

/// <summary>
/// Carries one object across scene loads: the lobby's results into the level that the lobby loaded for all.
/// Never cleared; a later write replaces the earlier object.
/// </summary>
public static class GameStateRelay
{
    private static object? s_RelayObject;

    public static void SetRelayObject(object? o) => s_RelayObject = o;

    public static object? GetRelayObject() => s_RelayObject;
}
