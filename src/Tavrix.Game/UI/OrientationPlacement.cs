using System.Numerics;
using Tavrix.Engine.UI;

namespace Tavrix.Game.UI;

/// <summary>
/// Places an element at one position in landscape and another in portrait (the jumper's screen), so a row that
/// sits between the pad buttons of a wide screen moves above them on a narrow one.
/// </summary>
public sealed class OrientationPlacement : UiBehaviour
{
    public Vector2 landscapePosition;
    public Vector2 portraitPosition;

    private Action<UiSystem>? follow;

    protected override void OnEnable()
    {
        if (System is not { } ui)
        {
            return;
        }

        follow ??= Place;
        ui.ScreenResized += follow;
        Place(ui);
    }

    protected override void OnDisable()
    {
        if (System is { } ui && follow is not null)
        {
            ui.ScreenResized -= follow;
        }
    }

    private void Place(UiSystem ui) =>
        RectTransform.anchoredPosition = ui.Orientation == ScreenOrientation.Portrait ? portraitPosition : landscapePosition;
}
