/*
 * Orientation values that SafeAreaOrientationFitter compares to decide when to refit.
 */
namespace Tavrix.Engine.UI;

public enum ScreenOrientation
{
    Landscape,
    Portrait,
}
