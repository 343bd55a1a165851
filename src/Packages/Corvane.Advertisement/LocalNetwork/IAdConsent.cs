namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// The ad network's consent service (a user-messaging platform). Callbacks may arrive on any thread; each reports an
/// error or null.
/// </summary>
public interface IAdConsent
{
    /// <summary>Learns whether consent is needed; the callback runs once that is known.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    /// <summary>Shows the consent form where it is required; the callback runs when it is dismissed, or at once.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);

    /// <summary>Ads may be requested under the consent collected so far.</summary>
    bool CanRequestAds();

    /// <summary>Lets the user revise the choice.</summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);

    bool IsConsentFormAvailable();
}
