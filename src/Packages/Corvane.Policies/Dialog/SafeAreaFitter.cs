using Tavrix.Engine.UI;

namespace Corvane.Policies.Dialog;

/// <summary>Keeps its element inside the screen's safe area: when switched on, and after the orientation changes.</summary>
public sealed class SafeAreaFitter : UiBehaviour
{
    private ScreenOrientation? lastDeviceOrientation;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate()
    {
        if (System is { } ui && ui.Orientation != lastDeviceOrientation)
        {
            Fit();
        }
    }

    private void Fit()
    {
        if (System is not { } ui || ui.ScreenWidth <= 0 || ui.ScreenHeight <= 0)
        {
            return;
        }

        var safe = ui.SafeArea;
        var rect = RectTransform;
        rect.anchorMin = new(safe.X / ui.ScreenWidth, safe.Y / ui.ScreenHeight);
        rect.anchorMax = new((safe.X + safe.Width) / ui.ScreenWidth, (safe.Y + safe.Height) / ui.ScreenHeight);
        lastDeviceOrientation = ui.Orientation;
    }
}
