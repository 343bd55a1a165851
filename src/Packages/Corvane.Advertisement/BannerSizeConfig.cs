namespace Corvane.Advertisement;

/// <summary>
/// How a configuration asset names a banner size: the width times 10000 plus the height, 1 for the smart banner.
/// The values are only compared, never decoded.
/// </summary>
public enum BannerSizeConfig
{
    SmartBanner = 1,
    Banner = 3200050,
    LargeBanner = 3200100,
    Square = 2500250,
    MediumRectangle = 3000250,
    FullBanner = 4680060,
    Leaderboard = 7280090,
}
