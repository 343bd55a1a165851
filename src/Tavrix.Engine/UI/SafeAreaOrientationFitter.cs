namespace Tavrix.Engine.UI;

/// <summary>
/// Keeps its element inside the screen's safe area: when switched on, and at the end of a frame in which the
/// orientation changed. Each package that needs one names its own subclass, so packages share no types.
/// </summary>
public abstract class SafeAreaOrientationFitter : UiBehaviour
{
    private ScreenOrientation? lastDeviceOrientation;

    protected internal override void OnEnable() => Fit();

    protected internal override void LateUpdate()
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
