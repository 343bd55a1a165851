using Corvane.Advertisement;
using Corvane.Tavrix.Server;
using Tavrix.Engine.Core;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.Coop;

/// <summary>
/// The co-op lobby ("CoopLobby"): the room's key, its players, the co-op world's levels (the host picks one, which
/// numbers the players) and the way out. Leaving shuts this peer's networking down; the portal then brings it back
/// to the co-op menu, as it does after any lost connection.
/// </summary>
public sealed class LobbyManager : Component
{
    public Button? backButton;

    private GameNetPortal? portal;

    /// <summary>
    /// Numbers the connected players in the layer's order (the host's own client first, as 0) and leaves the results
    /// for the level's server state. Saved even when the level did not load because the host was alone.
    /// </summary>
    public static void SaveLobbyResults()
    {
        var results = new LobbyResults();
        if (Runtime.Current.GetSystem<NetworkManager>() is { IsServer: true } manager)
        {
            var number = 0;
            foreach (var clientId in manager.ConnectedClientsIds)
            {
                results.Choices[clientId] = new LobbyResults.CharSelectChoice(number++);
            }
        }

        GameStateRelay.SetRelayObject(results);
    }

    /// <summary>Loads <paramref name="sceneName"/> for every peer, then numbers the players.</summary>
    public void LoadLevel(string sceneName)
    {
        portal?.LoadSceneForAll(sceneName);
        SaveLobbyResults();
    }

    public void OnClickBackButton()
    {
        GameManager.Instance?.AnyUIButtonClick();
        if (portal is { IsRunning: true })
        {
            portal.Shutdown();
        }
        else
        {
            // A lobby opened without a session (from the command line) has no disconnect to lead back.
            Runtime.Current.Scenes.LoadScene(SceneNames.CoopMenu);
        }

        Ads.InterstitialAdTrigger();
    }

    protected override void Start()
    {
        portal = GameNetPortal.Find();
        backButton?.onClick.AddListener(OnClickBackButton);

        // Players wait here for each other without touching anything; the main menu gives sleep back to the system.
        Platform.Current.KeepDisplayAwake(true);
    }

    protected override void OnDestroy() => backButton?.onClick.RemoveListener(OnClickBackButton);
}
