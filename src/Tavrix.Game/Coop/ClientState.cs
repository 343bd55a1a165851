namespace Tavrix.Game.Coop;

/// <summary>The client's state of a co-op level: it only marks the level as the active state.</summary>
public sealed class ClientState : GameStateBehaviour
{
    public override GameState ActiveState => GameState.CoopLevel;

    protected override void OnNetworkSpawn()
    {
        if (!IsClient)
        {
            Enabled = false;
        }
    }
}
