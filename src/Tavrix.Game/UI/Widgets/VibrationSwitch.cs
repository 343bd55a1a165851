using Corvane.Vibrations;

namespace Tavrix.Game.UI.Widgets;

/// <summary>The vibration on/off switch; switching it on plays a sample.</summary>
public sealed class VibrationSwitch : SwitchButton
{
    protected override bool IsOn => Vibration.IsEnable;

    protected override void Switch()
    {
        Vibration.IsEnable = !Vibration.IsEnable;
        if (Vibration.IsEnable)
        {
            Vibration.Vibrate(Patterns.Success);
        }
    }
}
