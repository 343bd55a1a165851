namespace Corvane.Advertisement;

/// <summary>An own ad for the banner container, made for one banner size.</summary>
public sealed class BannerAd : Ad
{
    public BannerSizeConfig targetBannerSize = BannerSizeConfig.Banner;
}
