using Corvane.Advertisement;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Settings;

namespace Tavrix.Game.UI;

/// <summary>
/// The panel of a paused level: resume, restart, back to the level list, back to the coop lobby and exit to the main
/// menu, each offered only in the modes where it makes sense. It pauses nothing itself: the pause button paused the
/// level, and only resume resumes it.
/// </summary>
public sealed class PausePanel : Component
{
    public Button? ResumeButton;
    public Button? RestartButton;
    public Button? SelectLevelButton;
    public Button? BackToLobbyButton;
    public Button? ExitToMenuButton;
    public Button? SettingsButton;

    /// <summary>The level's settings panel, opened over this one.</summary>
    public SettingsPanel? settingsPanel;

    private bool prepared;

    /// <summary>The scene's level manager, taken before the panel is first shown.</summary>
    public LevelManager? levelManager { get; private set; }

    public void ResumeLevel()
    {
        GameManager.Instance?.AnyUIButtonClick();
        GameObject.SetActive(false);
        levelManager?.ResumeGame();
    }

    public void SelectLevel()
    {
        GameManager.Instance?.AnyUIButtonClick();
        Ads.InterstitialAdTrigger();
        ScriptsHandler.Instance?.gameplay?.ExitGameplay();
        Runtime.Current.Scenes.LoadScene(SceneNames.LevelsScene);
    }

    public void OnClickRestartButton()
    {
        if (GetComponentInParent<CanvasController>() is { } hud)
        {
            hud.RestartLevelButton();
        }
        else
        {
            Log.Warning($"PausePanel on '{Name}' is not inside a CanvasController, so restart does nothing; put the panel under the level's interface.");
        }
    }

    public void OnClickBackToLobbyButton()
    {
        GameManager.Instance?.AnyUIButtonClick();
        if (CoopScenes.Current is { } session)
        {
            session.LoadSceneForAll(SceneNames.CoopLobby);
        }
        else
        {
            Log.Warning("Back to the lobby needs a running coop session; none runs, so the level goes on.");
        }
    }

    public void OnClickExtiToMenu()
    {
        GameManager.Instance?.AnyUIButtonClick();
        Ads.InterstitialAdTrigger();
        ScriptsHandler.Instance?.gameplay?.ExitGameplay();
        Runtime.Current.Scenes.LoadScene(SceneNames.MainScene);
    }

    public void OpenSettings()
    {
        if (settingsPanel is null)
        {
            Log.Warning($"PausePanel on '{Name}' has no \"settingsPanel\", so Settings does nothing; set it to the level's SettingsPanel.");
            return;
        }

        settingsPanel.OpenOver(SettingsButton);
    }

    /// <summary>Set up when first shown, so the panel never appears with the buttons its mode hides.</summary>
    protected override void OnEnable()
    {
        if (!prepared)
        {
            prepared = true;
            Prepare();
        }

        Ads.PushBannerAd();
        // A keyboard or gamepad player can resume at once.
        ResumeButton?.Select();
    }

    protected override void OnDisable() => Ads.PopBannerAd();

    private void Prepare()
    {
        levelManager = ScriptsHandler.Instance?.levelManager;
        ResumeButton?.onClick.AddListener(ResumeLevel);
        BackToLobbyButton?.onClick.AddListener(OnClickBackToLobbyButton);
        SelectLevelButton?.onClick.AddListener(SelectLevel);
        ExitToMenuButton?.onClick.AddListener(OnClickExtiToMenu);
        RestartButton?.onClick.AddListener(OnClickRestartButton);
        SettingsButton?.onClick.AddListener(OpenSettings);

        switch (levelManager?.mode ?? LevelManager.Mode.Normal)
        {
            case LevelManager.Mode.Normal:
                Hide(BackToLobbyButton);
                break;
            case LevelManager.Mode.Runner:
            case LevelManager.Mode.Jumper:
                Hide(SelectLevelButton);
                Hide(BackToLobbyButton);
                break;
            case LevelManager.Mode.Coop when CoopScenes.IsHost:
                Hide(SelectLevelButton);
                break;
            case LevelManager.Mode.Coop:
                Hide(SelectLevelButton);
                Hide(BackToLobbyButton);
                Hide(RestartButton);
                break;
            default:
                Log.Error("Pause Panel mode error");
                break;
        }
    }

    private static void Hide(Button? button) => button?.GameObject.SetActive(false);
}
