using System.Globalization;
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.DevTools;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Settings;

namespace Tavrix.Game.UI;

/// <summary>
/// The in-level interface: collected stars, the endless modes' distance with the best record beside it, the pause
/// button and the touch controls with the colour picker; it opens the pause and end panels and follows the screen's
/// orientation. Escape (or a gamepad's Start) opens and closes the pause panel; with the developer tools on, X hides
/// the whole interface and Z the pause button.
/// </summary>
public sealed class CanvasController : Component
{
    /// <summary>Screens narrower than this (width over height) get a taller reference resolution.</summary>
    public const float NarrowScreenRatio = 1.4f;

    // A score's text: up to a double's longest grouped form, then the size tag around the separator and two decimals.
    private const int FormattedChars = 512;
    private const int MarkupChars = 32;
    private const int DecimalsChars = 3;

    /// <summary>The scaler whose reference resolution and match follow the orientation.</summary>
    public Canvas? canvasScaler;

    /// <summary>An inactive star icon; each collected star adds an active copy beside it.</summary>
    public GameObject? starTemplate;

    public EndPanel? endPanel;

    /// <summary>The touch controls and the colour picker, shown while playing.</summary>
    public GameObject? normalControlPanel;

    public GameObject? pauseButton;
    public PausePanel? pausePanel;

    /// <summary>The settings, opened from the pause panel; while it is open, Escape is its own.</summary>
    public SettingsPanel? settingsPanel;

    /// <summary>The runner's distance; its second text (in hierarchy order) shows the best record.</summary>
    public Text? distanceText;

    public Text? jumperDistanceText;
    public Text? jumperBestDistanceText;
    public ColorsPanelUI? colorsPanelUI;

    private double shownScore = double.NaN;

    /// <summary>The runner's best-record text, taken at start-up in runner scenes.</summary>
    public Text? bestDistanceText { get; private set; }

    public LevelsConfiguration? levelsConfiguration { get; private set; }

    /// <summary>The interface root on this object.</summary>
    public Canvas? canvas { get; private set; }

    private static LevelManager? Manager => ScriptsHandler.Instance?.levelManager;

    private static LevelManager.Mode Mode => Manager?.mode ?? LevelManager.Mode.Normal;

    /// <summary>
    /// Writes <paramref name="value"/> with group separators and two decimals in the current culture, the decimal
    /// separator and decimals at two thirds of the text's size: 1234.5 shows as "1,234" and a smaller ".50". The text
    /// is composed on the stack and copied into the text's own storage, so a score that changes every frame makes no string.
    /// </summary>
    public static void PointsFormatter(Text text, double value)
    {
        Span<char> formatted = stackalloc char[FormattedChars];
        if (!value.TryFormat(formatted, out var length, "N2", CultureInfo.CurrentCulture) || length < DecimalsChars)
        {
            // Beyond any distance a run can reach; a plain text still shows it.
            text.text = value.ToString("N2", CultureInfo.CurrentCulture);
            return;
        }

        Span<char> composed = stackalloc char[FormattedChars + MarkupChars];
        var at = 0;
        Append(composed, ref at, formatted[..(length - DecimalsChars)]);
        Append(composed, ref at, "<size=");
        ((int)(text.fontSize / 1.5f)).TryFormat(composed[at..], out var sizeLength, default, CultureInfo.InvariantCulture);
        at += sizeLength;
        Append(composed, ref at, ">");
        Append(composed, ref at, formatted[(length - DecimalsChars)..length]);
        Append(composed, ref at, "</size>");
        text.SetText(composed[..at]);
    }

    /// <summary>The runner's distance; the best text follows it once it beats the record stored before this run.</summary>
    public void SetRunnerScore(float value) => SetScore(distanceText, bestDistanceText, value, GameManager.Instance?.runnerBestRecord ?? 0f);

    /// <summary>The jumper's height; the best text follows it once it beats the record stored before this run.</summary>
    public void SetJumperScore(float value) => SetScore(jumperDistanceText, jumperBestDistanceText, value, GameManager.Instance?.jumperBestRecord ?? 0f);

    /// <summary>Shows one more collected star.</summary>
    public void AddStar()
    {
        if (starTemplate is null)
        {
            Log.Warning($"CanvasController on '{Name}' has no \"starTemplate\", so a collected star is not shown; set it to the inactive star icon.");
            return;
        }

        Instantiate(starTemplate, starTemplate.Transform.Parent).SetActive(true);
    }

    /// <summary>The pause button's handler: pauses the level and shows the pause panel.</summary>
    public void OpenPausePanel()
    {
        GameManager.Instance?.AnyUIButtonClick();
        Manager?.PauseGame();
        pausePanel?.GameObject.SetActive(true);
    }

    public void NextLevelButton()
    {
        GameManager.Instance?.AnyUIButtonClick();
        if (levelsConfiguration is null)
        {
            Log.Warning("The next level cannot be found: there is no level catalogue (GameManager.levelsConfiguration). Put the GameManager template into the first scene.");
            return;
        }

        levelsConfiguration.NextLevel(Mode == LevelManager.Mode.Coop);
    }

    public void RestartLevelButton()
    {
        GameManager.Instance?.AnyUIButtonClick();
        if (levelsConfiguration is null)
        {
            // Without the catalogue the level is still this scene.
            Runtime.Current.Scenes.LoadScene(Runtime.Current.Scenes.ActiveScene.Name);
            return;
        }

        levelsConfiguration.RestartLevel(Mode == LevelManager.Mode.Coop);
    }

    /// <summary>The level is finished: the end panel with the stars replaces the controls.</summary>
    public void LoadCompletedPanel()
    {
        ShowInterface();
        endPanel?.Show(true);
        normalControlPanel?.SetActive(false);
        pauseButton?.SetActive(Mode == LevelManager.Mode.Coop);
    }

    /// <summary>The player was killed: the end panel replaces the controls and the distance texts.</summary>
    public void LostPanel()
    {
        ShowInterface();
        endPanel?.Show(false);
        normalControlPanel?.SetActive(false);
        jumperDistanceText?.GameObject.SetActive(false);
        distanceText?.GameObject.SetActive(false);
        pauseButton?.SetActive(Mode == LevelManager.Mode.Coop);
    }

    /// <summary>The player was respawned: the controls (and the endless modes' distance) come back.</summary>
    public void HideEndPanel()
    {
        var mode = Mode;
        if (!Enum.IsDefined(mode))
        {
            throw LevelManager.UnknownMode(mode);
        }

        normalControlPanel?.SetActive(true);
        if (mode == LevelManager.Mode.Runner)
        {
            distanceText?.GameObject.SetActive(true);
        }
        else if (mode == LevelManager.Mode.Jumper)
        {
            jumperDistanceText?.GameObject.SetActive(true);
        }

        endPanel?.Hide();
    }

    public void SwitchToPortrait()
    {
        if (canvasScaler is { } scaler)
        {
            var r = scaler.referenceResolution;
            scaler.referenceResolution = new Vector2(MathF.Min(r.X, r.Y), MathF.Max(r.X, r.Y));
            scaler.matchWidthOrHeight = 0f;
        }
    }

    public void SwitchToLandscape()
    {
        if (canvasScaler is { } scaler)
        {
            var r = scaler.referenceResolution;
            scaler.referenceResolution = new Vector2(MathF.Max(r.X, r.Y), MathF.Min(r.X, r.Y));
            scaler.matchWidthOrHeight = 1f;
        }
    }

    protected override void Start()
    {
        canvas = GetComponent<Canvas>();
        levelsConfiguration = GameManager.Instance?.levelsConfiguration;
        switch (Mode)
        {
            case LevelManager.Mode.Jumper:
                if (jumperBestDistanceText is not null)
                {
                    PointsFormatter(jumperBestDistanceText, GameManager.Instance?.jumperBestRecord ?? 0f);
                }

                distanceText?.GameObject.SetActive(false);
                jumperDistanceText?.GameObject.SetActive(true);
                break;
            case LevelManager.Mode.Runner:
                bestDistanceText = SecondTextOf(distanceText);
                if (bestDistanceText is not null)
                {
                    PointsFormatter(bestDistanceText, GameManager.Instance?.runnerBestRecord ?? 0f);
                }

                distanceText?.GameObject.SetActive(true);
                jumperDistanceText?.GameObject.SetActive(false);
                break;
            default:
                distanceText?.GameObject.SetActive(false);
                jumperDistanceText?.GameObject.SetActive(false);
                break;
        }

        // Just tall enough that the designed width fits across: a fixed taller height suits a tablet's many pixels
        // but shrinks the interface of a small window past reading.
        if (canvasScaler is not null && UiSystem.Current is { ScreenHeight: > 0 } ui && (float)ui.ScreenWidth / ui.ScreenHeight is var ratio && ratio < NarrowScreenRatio)
        {
            var reference = canvasScaler.referenceResolution;
            canvasScaler.referenceResolution = new Vector2(reference.X, MathF.Max(reference.Y, reference.X / ratio));
        }
    }

    protected override void Update()
    {
        if (DeveloperKeys.Pressed(DeveloperKeys.HideInterface) && canvas is not null)
        {
            canvas.Enabled = !canvas.Enabled;
        }

        if (DeveloperKeys.Pressed(DeveloperKeys.HideButtons) && pauseButton is not null)
        {
            pauseButton.SetActive(!pauseButton.ActiveSelf);
        }

        if (KeyBindings.Current.WasPressed(InputAction.Pause) && settingsPanel is not { HoldsEscape: true })
        {
            TogglePause();
        }

        // Menu keys steer the panels; while playing, the same keys steer the player.
        if (canvas is not null)
        {
            canvas.keyboardNavigation = IsShown(pausePanel) || IsShown(endPanel) || IsShown(settingsPanel);
        }
    }

    /// <summary>An end panel is the way on: it shows even when a developer hid the interface.</summary>
    private void ShowInterface()
    {
        if (canvas is not null)
        {
            canvas.Enabled = true;
        }
    }

    private static bool IsShown(Component? panel) => panel is not null && panel.GameObject.ActiveSelf;

    /// <summary>Escape closes an open pause panel, or opens it wherever the pause button is offered (while playing, and in coop).</summary>
    private void TogglePause()
    {
        if (pausePanel is null)
        {
            return;
        }

        if (IsShown(pausePanel))
        {
            pausePanel.ResumeLevel();
        }
        else if (normalControlPanel is { ActiveSelf: true } || Mode == LevelManager.Mode.Coop)
        {
            OpenPausePanel();
        }
    }

    private static void Append(Span<char> into, ref int at, ReadOnlySpan<char> part)
    {
        part.CopyTo(into[at..]);
        at += part.Length;
    }

    private void SetScore(Text? scoreText, Text? bestText, float value, float storedRecord)
    {
        // The text changes only when the shown hundredths do, so a standing player costs nothing.
        var shown = Math.Round(value, 2);
        if (shown == shownScore)
        {
            return;
        }

        shownScore = shown;
        if (scoreText is not null)
        {
            PointsFormatter(scoreText, value);
        }

        if (value > storedRecord && bestText is not null)
        {
            PointsFormatter(bestText, value);
        }
    }

    /// <summary>The second text in <paramref name="first"/>'s hierarchy (the first being its own).</summary>
    private static Text? SecondTextOf(Text? first)
    {
        if (first is null)
        {
            return null;
        }

        var texts = new List<Text>();
        first.GameObject.GetComponentsInChildren(texts, includeInactive: true);
        return texts.Count > 1 ? texts[1] : null;
    }
}
