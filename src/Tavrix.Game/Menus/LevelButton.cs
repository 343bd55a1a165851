using System.Globalization;
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.UI;
using Tavrix.Save;

namespace Tavrix.Game.Menus;

/// <summary>One level of a level list: its number and, once it has been finished, the stars won in it.</summary>
public sealed class LevelButton : Component
{
    public const float NotInteractableAlpha = 0.3f;

    public Text? levelText;
    public StarsPanel? starsPanel;
    public CanvasGroup? canvasGroup;

    /// <summary>The world id; 0 on the template.</summary>
    [RuntimeState]
    public int stage;

    /// <summary>The level number, 1-based; 0 on the template.</summary>
    [RuntimeState]
    public int level;

    private Button? button;
    private bool interactable = true;

    /// <summary>Runs when the button is clicked while not interactable.</summary>
    public Action? ClickedNotInteractable { get; set; }

    public Button? Button => button ??= GetComponent<Button>();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (canvasGroup is not null)
            {
                canvasGroup.alpha = value ? 1f : NotInteractableAlpha;
            }
        }
    }

    public void OnClick()
    {
        GameManager.Instance?.AnyUIButtonClick();
        if (!interactable)
        {
            ClickedNotInteractable?.Invoke();
            return;
        }

        if (GameManager.Instance?.levelsConfiguration is not { } catalogue)
        {
            Engine.Diagnostics.Log.Warning($"Level button {stage}-{level} found no level catalogue (GameManager.levelsConfiguration); put the GameManager template into the scene.");
            return;
        }

        // In the coop lobby the catalogue loads the level for every peer, and the lobby numbers the players.
        var inLobby = Runtime.Current.Scenes.ActiveScene.Name == SceneNames.CoopLobby;
        catalogue.LoadLevel(stage, level, inLobby);
        if (inLobby)
        {
            Coop.LobbyManager.SaveLobbyResults();
        }
    }

    protected override void Start()
    {
        if (stage == 0 || level == 0)
        {
            return;
        }

        if (levelText is not null)
        {
            levelText.text = level.ToString(CultureInfo.InvariantCulture);
        }

        var result = GameData.GetLevelData(stage, level);
        if (result is null)
        {
            starsPanel?.GameObject.SetActive(false);
        }
        else
        {
            starsPanel?.SetStars(result.Stars, 3);
        }
    }
}
