using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Tavrix.Game.Coop;

/// <summary>One row of the co-op player panel: the other player's name and a swatch per colour it can take.</summary>
public sealed class PlayerDataItemUi : Component
{
    public Text? PlayerName;

    /// <summary>The inactive swatch copied for each colour.</summary>
    public Image? ColorTemplate;

    public void CreateColor(Color color)
    {
        if (ColorTemplate is null)
        {
            Engine.Diagnostics.Log.Warning($"PlayerDataItemUi on '{Name}' has no \"ColorTemplate\", so the colour is not shown; set it to the inactive swatch beside the name.");
            return;
        }

        var swatch = Instantiate(ColorTemplate, ColorTemplate.Transform.Parent);
        swatch.color = color;
        swatch.GameObject.SetActive(true);
    }
}
