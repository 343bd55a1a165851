using Tavrix.Engine.Networking;

namespace Tavrix.Game.Coop;

/// <summary>
/// A networked state object of the co-op game. One is active at a time: a state that starts replaces the active
/// one, so the server and client states of a level may share one object.
/// </summary>
public abstract class GameStateBehaviour : NetworkBehaviour
{
    /// <summary>The object of the active game state, or none.</summary>
    public static Engine.Core.GameObject? s_ActiveStateObject { get; private set; }

    public abstract GameState ActiveState { get; }

    protected override void Start()
    {
        if (s_ActiveStateObject == GameObject && IsAlive(s_ActiveStateObject))
        {
            return;
        }

        if (IsAlive(s_ActiveStateObject))
        {
            Destroy(s_ActiveStateObject!);
        }

        s_ActiveStateObject = GameObject;
    }

    protected override void OnDestroy()
    {
        if (s_ActiveStateObject == GameObject)
        {
            s_ActiveStateObject = null;
        }
    }
}
