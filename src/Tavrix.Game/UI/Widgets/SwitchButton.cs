using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>An on/off setting on the button of the same object: a click switches it, and <see cref="icon"/> shows it.</summary>
public abstract class SwitchButton : ButtonWidget
{
    public Image? icon;
    public Sprite? on;
    public Sprite? off;

    /// <summary>The setting as it is now.</summary>
    protected abstract bool IsOn { get; }

    public void UpdateIcon()
    {
        if (icon is not null)
        {
            icon.sprite = IsOn ? on : off;
        }
    }

    public override void OnClick()
    {
        GameManager.Instance?.AnyUIButtonClick();
        Switch();
        UpdateIcon();
    }

    /// <summary>Turns the setting to the opposite state.</summary>
    protected abstract void Switch();

    protected override void Start()
    {
        base.Start();
        UpdateIcon();
    }

    /// <summary>The setting may have changed elsewhere (F11, another screen) while the switch was hidden.</summary>
    protected override void OnEnable() => UpdateIcon();
}
