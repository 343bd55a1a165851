using Corvane.Advertisement;
using Tavrix.Engine.Core;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.Coop;

/// <summary>
/// The co-op lobby ("CoopLobby"): for now the room's key, its players and the way out. Leaving shuts this peer's
/// networking down; the portal then brings it back to the co-op menu, as it does after any lost connection.
/// </summary>
public sealed class LobbyManager : Component
{
    public Button? backButton;

    private GameNetPortal? portal;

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
