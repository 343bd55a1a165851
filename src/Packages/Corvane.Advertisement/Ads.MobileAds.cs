using Tavrix.Engine.Content;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Advertisement;

public static partial class Ads
{
    /// <summary>The network adapter's ad units, loaded by <see cref="Init()"/>.</summary>
    public static MobileAdsConfig? MobileAdsConfiguration { get; private set; }

    /// <summary>
    /// Makes the manager over the ad network's adapter, once; the network's consent flow calls it when ads may be
    /// requested. Later calls return at once.
    /// </summary>
    public static void Init()
    {
        if (IsInitiated)
        {
            return;
        }

        if (IsTurnedOff)
        {
            LogTurnedOff(nameof(Init));
            return;
        }

        MobileAdsConfiguration = LoadMobileAdsConfiguration();
        Init(new AdsMobile(MobileAdsConfiguration));
    }

    private static MobileAdsConfig LoadMobileAdsConfiguration()
    {
        if (Resources.LoadAll<MobileAdsConfig>(MobileAdsConfig.ConfigFolder).FirstOrDefault() is { } loaded)
        {
            return loaded;
        }

        Log.Error($"[Corvane Ads] No MobileAdsConfig asset under content/resources/{MobileAdsConfig.ConfigFolder}; the network's ad units are left empty. " +
            "Add the asset (or fix the one there) to name them.", withStackTrace: false);
        return new MobileAdsConfig();
    }
}
