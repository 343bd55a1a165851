/*
 * Hooks its click handler to the button in Start and unhooks it in OnDestroy; a click notifies the
 * game manager, if one exists, before loading the scene named by sceneName.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.Menus;

/// <summary>A button that leads to one fixed scene.</summary>
public sealed class BackButton : Component
{
    public Button? backButton;
    public string sceneName = Tavrix.Config.Scene.MainMenu;

    public void OnClick()
    {
        GameManager.Instance?.AnyUIButtonClick();
        Runtime.Current.Scenes.LoadScene(sceneName);
    }

    protected override void Start() => backButton?.onClick.AddListener(OnClick);

    protected override void OnDestroy() => backButton?.onClick.RemoveListener(OnClick);
}
