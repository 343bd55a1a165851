using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;

namespace Corvane.Advertisement;

/// <summary>
/// An own ad: a screen object shown by a container. What it displays and what a press opens come from the other
/// components of its asset, which listen to <see cref="Clicked"/>.
/// </summary>
public class Ad : UiBehaviour, IPointerDownHandler
{
    /// <summary>This ad's weight in the random choice among the candidates of a container.</summary>
    public float ProbabilityMultiplier = 1f;

    /// <summary>The ad was pressed (sender: the ad).</summary>
    public event EventHandler? Clicked;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        Log.Info("[Corvane.Ads] Ad Clicked");
        Clicked?.Invoke(this, EventArgs.Empty);
    }
}
