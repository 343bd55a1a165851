using System.Numerics;
using Corvane.Advertisement;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Settings;

namespace Tavrix.Game.UI;

/// <summary>
/// The panel shown when a level is finished or the player is killed: a praise or consolation line, the stars won or
/// the distance reached with the best record from before this run, and the buttons that fit the level's mode.
/// </summary>
public sealed class EndPanel : Component
{
    /// <summary>Stars a level can give.</summary>
    public const int StarsPerLevel = 3;

    /// <summary>Height on the card's sides, from its top as a share of its height, where the confetti starts.</summary>
    public const float ConfettiHeight = 0.3f;

    public Button? restartButton;
    public Button? videoAdButton;
    public Button? nextLevelButton;
    public Button? exitButton;

    /// <summary>The praise or consolation line.</summary>
    public Text? endText;

    /// <summary>The distance or height reached.</summary>
    public Text? scoreText;

    /// <summary>The best record from before this run.</summary>
    public Text? bestScoreText;

    public StarsPanel? starsPanel;

    /// <summary>The line after a death on spikes, instead of a consolation line.</summary>
    public LocalizedString spikesDeath = new("Death", "Spikes");

    /// <summary>The line after a fall out of the level.</summary>
    public LocalizedString fallDeath = new("Death", "Fall");

    /// <summary>The line after a fall through a platform of the player's own colour.</summary>
    public LocalizedString wrongColorDeath = new("Death", "WrongColour");

    /// <summary>The panel's card; a finished level's confetti is thrown from its two sides, away from it.</summary>
    public RectTransform? card;

    /// <summary>Thrown from the card's left side, over the dimmed level.</summary>
    public ParticleBurst? confettiLeft;

    /// <summary>Thrown from the card's right side.</summary>
    public ParticleBurst? confettiRight;

    private bool shownCompleted;
    private bool confettiPending;
    private bool bannerRequested;

    /// <summary>The stars collected over 3: 0, 1/3, 2/3 or 1 in an adventure level.</summary>
    public float Points => (levelManager?.stars ?? 0) / (float)StarsPerLevel;

    public LevelManager? levelManager => ScriptsHandler.Instance?.levelManager;

    public GameManager? gameManager => GameManager.Instance;

    /// <summary>Shows the panel for a finished level (<paramref name="completed"/>) or a death.</summary>
    public void Show(bool completed)
    {
        starsPanel?.GameObject.SetActive(false);
        scoreText?.GameObject.SetActive(false);
        videoAdButton?.GameObject.SetActive(false);
        nextLevelButton?.GameObject.SetActive(false);
        exitButton?.GameObject.SetActive(false);

        var applause = gameManager?.applauseConfig;
        if (applause is null)
        {
            Log.Warning("The end panel has no applause texts (GameManager.applauseConfig); its line stays empty. Put the GameManager template into the first scene.");
        }

        var manager = levelManager;
        shownCompleted = completed;
        SetEndText(completed ? applause?.GetTextOnComplitedLevel(Points) ?? string.Empty : DeathLine(manager?.deathCause ?? DeathCause.Unknown, applause));

        var mode = manager?.mode ?? LevelManager.Mode.Normal;
        switch (mode)
        {
            case LevelManager.Mode.Normal:
                if (completed)
                {
                    starsPanel?.SetStars(manager?.stars ?? 0, StarsPerLevel);
                    starsPanel?.GameObject.SetActive(true);
                    nextLevelButton?.GameObject.SetActive(true);
                    confettiPending = true;
                }

                break;
            case LevelManager.Mode.Runner:
                ShowScore(manager!.XPlayerPos, gameManager?.runnerBestRecord ?? 0f, applause);
                OfferContinue(completed);
                break;
            case LevelManager.Mode.Jumper:
                ShowScore(manager!.YPlayerPos, gameManager?.jumperBestRecord ?? 0f, applause);
                OfferContinue(completed);
                break;
            case LevelManager.Mode.Coop:
                // Only the host restarts a coop level; the next button comes from the game state once everyone finished.
                if (!CoopScenes.IsHost)
                {
                    restartButton?.GameObject.SetActive(false);
                }

                break;
            default:
                throw LevelManager.UnknownMode(mode);
        }

        GameObject.SetActive(true);
        SelectFirstButton();
        if (!bannerRequested)
        {
            bannerRequested = true;
            Ads.PushBannerAd();
        }
    }

    /// <summary>Hides the panel (the player was respawned) and gives back its banner request.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        if (bannerRequested)
        {
            bannerRequested = false;
            Ads.PopBannerAd();
        }
    }

    /// <summary>
    /// After a death in an endless mode the run may go on for a watched video; the button itself tells whether a
    /// video is ready and the run still has its one respawn.
    /// </summary>
    private void OfferContinue(bool completed)
    {
        if (!completed)
        {
            videoAdButton?.GameObject.SetActive(true);
        }
    }

    protected override void Awake() => BindButtons();

    /// <summary>
    /// Throws a finished level's confetti once the card has its place on screen; one key restarts: R on either
    /// panel, and after a death the jump key too (the first key bound to jump: the others may steer the panel),
    /// unless a full-screen ad is in front.
    /// </summary>
    protected override void Update()
    {
        if (confettiPending && card is { IsLaidOut: true })
        {
            confettiPending = false;
            ThrowConfetti(card.ScreenBounds);
        }

        // A key pressed while an ad is in front is the ad's: it must not restart the run behind it.
        if (restartButton is { } restart && restart.IsInteractable()
            && (Input.GetKeyDown(Key.R) || (!shownCompleted && Input.GetKeyDown(KeyBindings.Current.KeyOf(InputAction.Jump, 0))))
            && !Ads.IsFullScreenAdShown())
        {
            restart.Press();
        }
    }

    /// <summary>Confetti from both sides of the card, thrown outwards so it flies around the panel, never over its title and stars.</summary>
    private void ThrowConfetti(RectF onScreen)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var y = onScreen.Y + (onScreen.Height * ConfettiHeight);
        confettiLeft?.PlayAt(camera.ScreenToWorld(new Vector2(onScreen.X, y)));
        confettiRight?.PlayAt(camera.ScreenToWorld(new Vector2(onScreen.XMax, y)));
    }

    /// <summary>The death's cause where it is known, else a random consolation line.</summary>
    private string DeathLine(DeathCause cause, ApplauseConfig? applause) => cause switch
    {
        DeathCause.Spikes => spikesDeath.GetLocalizedString(),
        DeathCause.Fall => fallDeath.GetLocalizedString(),
        DeathCause.WrongColour => wrongColorDeath.GetLocalizedString(),
        _ => applause?.GetTextOnFail() ?? string.Empty,
    };

    private void ShowScore(float reached, float storedRecord, ApplauseConfig? applause)
    {
        scoreText?.GameObject.SetActive(true);
        if (scoreText is not null)
        {
            CanvasController.PointsFormatter(scoreText, reached);
        }

        if (bestScoreText is not null)
        {
            CanvasController.PointsFormatter(bestScoreText, storedRecord);
        }

        // The record is saved only after this panel is shown, so this compares with the record from before the run;
        // like the saving, only a run strictly beyond it is a new record (a run of 0 on a fresh game is none).
        if (reached > storedRecord && applause is not null)
        {
            SetEndText(applause.LocalNewRecord.GetLocalizedString());
        }
    }

    private void SetEndText(string text)
    {
        if (endText is not null)
        {
            endText.text = text;
        }
    }

    /// <summary>The next and restart buttons lead to the interface's handlers; a panel made from a template finds its interface among its parents.</summary>
    private void BindButtons()
    {
        if (GetComponentInParent<CanvasController>() is not { } hud)
        {
            Log.Warning($"EndPanel on '{Name}' is not inside a CanvasController, so its next and restart buttons do nothing; put the panel under the level's interface.");
            return;
        }

        nextLevelButton?.onClick.AddListener(hud.NextLevelButton);
        restartButton?.onClick.AddListener(hud.RestartLevelButton);
    }

    /// <summary>A keyboard or gamepad player starts on the way forward: next, or else restart.</summary>
    private void SelectFirstButton()
    {
        if (nextLevelButton is { GameObject.ActiveSelf: true })
        {
            nextLevelButton.Select();
        }
        else if (restartButton is { GameObject.ActiveSelf: true })
        {
            restartButton.Select();
        }
    }
}
