using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>The music on/off switch: a button on the same object whose <see cref="icon"/> shows the setting.</summary>
public sealed class MusicSwitch : Component
{
    public Image? icon;
    public Sprite? on;
    public Sprite? off;

    private Button? button;

    public void UpdateIcon()
    {
        if (icon is not null)
        {
            icon.sprite = GameManager.Instance is { Music: true } ? on : off;
        }
    }

    public void OnClick()
    {
        if (GameManager.Instance is not { } manager)
        {
            Log.Warning($"MusicSwitch on '{Name}' found no GameManager, so the music setting stays; the scene needs the GameManager template.");
            return;
        }

        manager.AnyUIButtonClick();
        manager.Music = !manager.Music;
        UpdateIcon();
    }

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
        UpdateIcon();
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(OnClick);
}
