using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.UI;

namespace Tavrix.Game.Menus;

/// <summary>The main menu ("MainScene"): the four ways to play, the maker's other apps and social page, the settings, and exit.</summary>
public sealed class MainSceneManager : Component
{
    public const string SocialAppPackage = "com.facebook.katana";

    /// <summary>The social app's page-link scheme; the page id follows it.</summary>
    public string socialAppPageLink = "fb://page/";

    public string socialPageId = "corvanegames";

    /// <summary>Shown for a mode whose scene is not in this build yet; "{0}" is the mode's name.</summary>
    public LocalizedString comingSoon = new("Menu", "ComingSoon");

    /// <summary>The question shown before the game quits, over the menu (hidden until Exit is chosen).</summary>
    public GameObject? exitConfirmation;

    /// <summary>The question's button that keeps the game running; a keyboard player starts on it.</summary>
    public Button? stayButton;

    /// <summary>The menu's Exit button, selected again when the player stays.</summary>
    public Button? exitButton;

    public LocalizedString runnerName = new("Menu", "Runner");
    public LocalizedString jumperName = new("Menu", "Jumper");
    public LocalizedString coopName = new("Menu", "Coop");

    /// <summary>On the menus the display follows the system's sleep setting again.</summary>
    protected override void Awake() => Platform.Current.KeepDisplayAwake(false);

    public void StartAdventure() => Load(SceneNames.WordsScene, null);

    public void StartRunner() => Load(SceneNames.Runner, runnerName);

    public void StartJumper() => Load(SceneNames.Jumper, jumperName);

    public void StartCoop() => Load(SceneNames.CoopMenu, coopName);

    public void MoreApplications()
    {
        AnyUIButtonClick();
        GameManager.Instance?.MoreApplications();
    }

    /// <summary>The maker's page in the social app when it is installed, else in the browser.</summary>
    public void OpenFacebookPage()
    {
        var appInstalled = GameManager.Instance?.CheckPackageAppIsPresent(SocialAppPackage) ?? false;
        LinkOpener.Open(appInstalled ? socialAppPageLink + socialPageId : GameManager.Instance?.links?.socialPage ?? string.Empty);
    }

    /// <summary>Asks before quitting; without the question in the scene the game quits at once.</summary>
    public void ExitGame()
    {
        AnyUIButtonClick();
        if (exitConfirmation is null)
        {
            ConfirmExit();
            return;
        }

        exitConfirmation.SetActive(true);
        stayButton?.Select();
    }

    public void ConfirmExit() => Runtime.Current.Quit();

    public void CancelExit()
    {
        AnyUIButtonClick();
        exitConfirmation?.SetActive(false);
        exitButton?.Select();
    }

    public void AnyUIButtonClick() => GameManager.Instance?.AnyUIButtonClick();

    private void Load(string scene, LocalizedString? modeName)
    {
        AnyUIButtonClick();
        if (modeName is null || Runtime.Current.Scenes.Exists(scene))
        {
            Runtime.Current.Scenes.LoadScene(scene);
            return;
        }

        AlertsManager.Inform(comingSoon.GetLocalizedString(modeName.GetLocalizedString()));
    }
}
