using System.Numerics;
using Tavrix.Engine.UI;

namespace Corvane.Advertisement;

/// <summary>
/// Keeps an element at the top of a menu (anchored and pivoted at its top edge) clear of a banner shown at the top
/// of the screen: while one is, the element moves down as far as the banner's height at the current scale needs,
/// and back to its own place when the banner goes. An element already low enough stays where it is.
/// </summary>
public sealed class BannerRoom : UiBehaviour
{
    /// <summary>Canvas units kept between the banner's lower edge and the element's ink.</summary>
    public const float Gap = 6f;

    /// <summary>Canvas units at the top of the element that hold no ink (a title's space above its capitals); they may lie under the banner.</summary>
    public float emptyTop;

    private float ownY;

    protected override void Awake() => ownY = RectTransform.anchoredPosition.Y;

    // After the banner's own frame, so a banner that appears moves the element before the next drawing.
    protected override void LateUpdate()
    {
        var rect = RectTransform;
        var y = ownY;
        if (rect.Canvas is { ScaleFactor: > 0f } canvas && Ads.TopBannerHeightInPixels() is > 0f and var banner)
        {
            y = MathF.Min(ownY, emptyTop - Gap - (banner / canvas.ScaleFactor));
        }

        if (rect.anchoredPosition.Y != y)
        {
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y);
        }
    }
}
