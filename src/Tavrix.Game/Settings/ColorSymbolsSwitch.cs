using Tavrix.Game.App;
using Tavrix.Game.UI.Widgets;

namespace Tavrix.Game.Settings;

/// <summary>Shows or hides the colour-blind symbols on coloured objects and colour buttons.</summary>
public sealed class ColorSymbolsSwitch : SwitchButton
{
    protected override bool IsOn => GameManager.Instance?.ColorSymbols ?? true;

    protected override void Switch()
    {
        if (GameManager.Instance is { } manager)
        {
            manager.ColorSymbols = !manager.ColorSymbols;
        }
    }
}
