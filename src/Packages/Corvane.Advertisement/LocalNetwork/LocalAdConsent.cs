using Tavrix.Engine.Diagnostics;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// The local network's consent service. An update answers on a worker thread after the network's load time, as
/// its configuration says (<see cref="ConsentRequirement"/>); where consent is required its form shows over the game
/// and ads may be requested once it has been answered, either way (a refusal means non-personalised ads). The
/// privacy-options form shows the same choice again. The answer lasts for the run.
/// </summary>
public sealed class LocalAdConsent(LocalAdNetwork network) : IAdConsent
{
    public const string FormTemplate = "AdNetwork/ConsentForm";

    private int status;
    private int formShown;

    public AdConsentStatus Status => (AdConsentStatus)Volatile.Read(ref status);

    /// <summary>The user's answer: personalised ads allowed, refused, or not asked yet.</summary>
    public bool? PersonalizedAds { get; private set; }

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        network.EnsureMainThreadHost();
        var requirement = network.Config.Consent;
        network.AfterLoadTime(() =>
        {
            if (requirement == ConsentRequirement.Unavailable)
            {
                onUpdated(new FormError("The consent service cannot be reached (the configuration says consent is unavailable)."));
                return;
            }

            if (Status != AdConsentStatus.Obtained)
            {
                SetStatus(requirement == ConsentRequirement.Required ? AdConsentStatus.Required : AdConsentStatus.NotRequired);
            }

            onUpdated(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        if (Status != AdConsentStatus.Required)
        {
            network.OnWorkerThread(() => onDismissed(null));
            return;
        }

        ShowForm(privacyOptions: false, onDismissed);
    }

    public bool CanRequestAds() => Status is AdConsentStatus.NotRequired or AdConsentStatus.Obtained;

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        if (Status == AdConsentStatus.Unknown)
        {
            network.OnWorkerThread(() => onDismissed(new FormError("The consent information has not been updated yet.")));
            return;
        }

        ShowForm(privacyOptions: true, onDismissed);
    }

    public bool IsConsentFormAvailable() => Status != AdConsentStatus.Unknown;

    private void ShowForm(bool privacyOptions, Action<FormError?> onDismissed)
    {
        if (Interlocked.CompareExchange(ref formShown, 1, 0) != 0)
        {
            network.OnWorkerThread(() => onDismissed(new FormError("A consent form is already shown.")));
            return;
        }

        network.OnMainThread(() =>
        {
            if (network.CreateScreen<AdConsentForm>(FormTemplate) is not { } form)
            {
                Volatile.Write(ref formShown, 0);
                network.OnWorkerThread(() => onDismissed(new FormError($"The consent form content/templates/{FormTemplate} could not be shown.")));
                return;
            }

            form.Open(privacyOptions, PersonalizedAds, answer =>
            {
                PersonalizedAds = answer;
                if (Status == AdConsentStatus.Required && answer is not null)
                {
                    SetStatus(AdConsentStatus.Obtained);
                }

                Log.Info($"{LocalAdNetwork.LogTag} Consent form closed: personalised ads {answer switch { true => "allowed", false => "refused", null => "not answered" }}");
                Volatile.Write(ref formShown, 0);
                network.OnWorkerThread(() => onDismissed(null));
            });
        });
    }

    private void SetStatus(AdConsentStatus value) => Volatile.Write(ref status, (int)value);
}
