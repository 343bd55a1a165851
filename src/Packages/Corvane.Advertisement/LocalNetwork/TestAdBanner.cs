using System.Numerics;
using Tavrix.Engine.UI;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>A test banner at its place on the screen: "Test ad" with its size; a click reports to the banner view.</summary>
public sealed class TestAdBanner : UiBehaviour
{
    public RectTransform? card;
    public Text? sizeText;
    public Text? creativeText;
    public Button? button;

    private Action? clicked;

    public void Place(AdSize size, AdPosition position, Action onClicked)
    {
        clicked = onClicked;
        button?.onClick.AddListener(Click);
        if (sizeText is not null)
        {
            sizeText.text = $"Banner · {size}";
        }

        if (card is null)
        {
            return;
        }

        var anchor = AnchorOf(position);
        card.anchorMin = card.anchorMax = card.pivot = anchor;
        card.anchoredPosition = Vector2.Zero;
        card.sizeDelta = new Vector2(size.Width, size.Height);
        if (size.IsAdaptive)
        {
            // Across the whole screen, whatever its width in units.
            card.anchorMin = new Vector2(0f, anchor.Y);
            card.anchorMax = new Vector2(1f, anchor.Y);
            card.sizeDelta = new Vector2(0f, size.Height);
        }
    }

    /// <summary>Shows which creative this is, so a refresh can be seen.</summary>
    public void ShowCreative(int number)
    {
        if (creativeText is not null)
        {
            creativeText.text = $"Creative {number}";
        }
    }

    public void Click() => clicked?.Invoke();

    // Anchors are measured from the bottom left.
    private static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Bottom => new(0.5f, 0f),
        AdPosition.TopLeft => new(0f, 1f),
        AdPosition.TopRight => new(1f, 1f),
        AdPosition.BottomLeft => new(0f, 0f),
        AdPosition.BottomRight => new(1f, 0f),
        AdPosition.Center => new(0.5f, 0.5f),
        _ => new(0.5f, 1f),
    };
}
