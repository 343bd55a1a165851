using Tavrix.Engine.Diagnostics;

namespace Corvane.Advertisement;

/// <summary>Where both banner sources place the banner, the network banner's size, and its timing.</summary>
public sealed class BannerAdConfig
{
    public const float DefaultRefreshInterval = 45f;

    public BannerAdPosition BannerAdPosition = BannerAdPosition.Top;

    /// <summary>The network banner's size; 0 names none.</summary>
    public BannerSizeConfig BannerAdSize;

    /// <summary>Seconds after the manager is made at which the banner shows by itself; 0 or less: never.</summary>
    public float ShowBannerAfter = -1f;

    /// <summary>Seconds between two loads of a fresh network banner.</summary>
    public float BannerRefreshInterval = DefaultRefreshInterval;

    /// <summary>The shared size the code names, or null (with an error) for a code that names none.</summary>
    public BannerAdSize? GetBannerAdSize()
    {
        switch (BannerAdSize)
        {
            case BannerSizeConfig.Banner: return Advertisement.BannerAdSize.Banner;
            case BannerSizeConfig.LargeBanner: return Advertisement.BannerAdSize.LargeBanner;
            case BannerSizeConfig.SmartBanner: return Advertisement.BannerAdSize.SmartBanner;
            case BannerSizeConfig.Square: return Advertisement.BannerAdSize.Square;
            case BannerSizeConfig.MediumRectangle: return Advertisement.BannerAdSize.MediumRectangle;
            case BannerSizeConfig.FullBanner: return Advertisement.BannerAdSize.FullBanner;
            case BannerSizeConfig.Leaderboard: return Advertisement.BannerAdSize.Leaderboard;
            default:
                Log.Error("Undefined banner size!", withStackTrace: false);
                return null;
        }
    }
}
