using Tavrix.Engine.UI;

namespace Corvane.Advertisement;

/// <summary>Keeps a panel of the ads' layer inside the screen's safe area: when switched on, and after the orientation changes.</summary>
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
        if (System is not { } ui)
        {
            return;
        }

        ui.FitToSafeArea(RectTransform);
        lastDeviceOrientation = ui.Orientation;
    }
}
