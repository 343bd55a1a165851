using System.Numerics;

namespace Corvane.Advertisement;

/// <summary>The edge or corner of the screen where a banner of either source is anchored, pivoted and placed.</summary>
public enum BannerAdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
}

public static class BannerAdPositionExtensions
{
    /// <summary>
    /// The normalised point of the screen (x from the left, y from the bottom, 0 to 1) where the banner is anchored;
    /// null for a value outside the six positions.
    /// </summary>
    public static Vector2? AnchorPoint(this BannerAdPosition position) => position switch
    {
        BannerAdPosition.Top => new Vector2(0.5f, 1f),
        BannerAdPosition.Bottom => new Vector2(0.5f, 0f),
        BannerAdPosition.TopLeft => new Vector2(0f, 1f),
        BannerAdPosition.TopRight => new Vector2(1f, 1f),
        BannerAdPosition.BottomLeft => new Vector2(0f, 0f),
        BannerAdPosition.BottomRight => new Vector2(1f, 0f),
        _ => null,
    };
}
