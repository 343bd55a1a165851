using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Advertisement;

/// <summary>
/// The ad network's consent flow: at start it asks the network's consent service whether consent is needed, shows
/// its form where it is, and initialises the ads only once requests are allowed. Errors end the flow for the run.
/// </summary>
public static class MobileAdsConsent
{
    /// <summary>The wait on the main thread between the network allowing requests and <see cref="Ads.Init()"/>.</summary>
    public const float InitDelaySeconds = 0.1f;

    /// <summary>Once, when the game starts; with the ads turned off the network is never asked.</summary>
    public static void TryLoadConsentFormAndInitAds()
    {
        if (Ads.IsTurnedOff)
        {
            Log.Info("[Corvane Ads] The ads are turned off; the ad network's consent is not asked for.");
            return;
        }

        TryLoadConsentFormAndInitAds(Consent, Ads.Init);
    }

    /// <summary>The network's privacy-options form, from the game's privacy button; its answer does not initialise the ads.</summary>
    public static void ShowConsentForm()
    {
        if (Ads.IsTurnedOff)
        {
            Log.Info("[Corvane Ads] The ads are turned off, so the ad network has no privacy options to show.");
            return;
        }

        Log.Info("Showing privacy options form.");
        Consent.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null)
            {
                Log.Error($"Error showing privacy options form with error: {error.Message}", withStackTrace: false);
            }
        });
    }

    public static bool IsConsentFormAvailable() => Consent.IsConsentFormAvailable();

    /// <summary>The flow over another consent service, handing <paramref name="init"/> to the main thread (tests).</summary>
    internal static void TryLoadConsentFormAndInitAds(IAdConsent consent, Action init)
    {
        // The queue that brings Init to the main thread drains only once the package's dispatcher stands.
        RuntimeEvents.CheckInstance();
        consent.Update(new ConsentRequestParameters(), updateError =>
        {
            if (updateError is not null)
            {
                Log.Error($"[Corvane Ads] The ad network's consent information could not be updated: {updateError.Message}; no ads in this run.", withStackTrace: false);
                return;
            }

            consent.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (formError is not null)
                {
                    Log.Error($"[Corvane Ads] The ad network's consent form failed: {formError.Message}; no ads in this run.", withStackTrace: false);
                    return;
                }

                if (consent.CanRequestAds())
                {
                    RuntimeEvents.RunOnMainThread(init, InitDelaySeconds);
                }
            });
        });
    }

    private static IAdConsent Consent => LocalAdNetwork.For(Runtime.Current).Consent;
}
