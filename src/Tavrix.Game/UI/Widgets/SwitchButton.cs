using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;
using Tavrix.Game.App;

namespace Tavrix.Game.UI.Widgets;

/// <summary>
/// An on/off setting on the button of the same object: a click switches it, and <see cref="icon"/> shows it. A symbol
/// alone reads both ways, so the state can also be spelt out (an "On" and an "Off" caption) and coloured on the track.
/// </summary>
public abstract class SwitchButton : ButtonWidget
{
    public Image? icon;
    public Sprite? on;
    public Sprite? off;

    public GameObject? shownWhenOn;
    public GameObject? shownWhenOff;

    /// <summary>The switch's background, tinted <see cref="trackOn"/> or <see cref="trackOff"/>.</summary>
    public Image? track;
    public Color trackOn = Color.White;
    public Color trackOff = Color.White;

    /// <summary>The setting as it is now.</summary>
    protected abstract bool IsOn { get; }

    public void UpdateIcon()
    {
        var isOn = IsOn;
        if (icon is not null)
        {
            icon.sprite = isOn ? on : off;
        }

        shownWhenOn?.SetActive(isOn);
        shownWhenOff?.SetActive(!isOn);
        if (track is not null)
        {
            track.color = isOn ? trackOn : trackOff;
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
