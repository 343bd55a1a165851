/*
 * Follows the consent flow from the request for consent information, through the form where one is
 * needed, to the start of the ads. Start replaces the run with one whose consent service gives the
 * chosen requirement, and it has to come before the first call to MobileAdsConsent. The tests then
 * advance time, find the form among the engine's objects and answer it as a player would. Results
 * are read from the Ads facade, the network's consent state and the log.
 */
using Corvane.Advertisement;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Packages.Tests.Advertisement;

/// <summary>The consent flow at start over the local network's consent service, through to the advertising facade.</summary>
public sealed class MobileAdsConsentTests : IDisposable
{
    private AdNetworkRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void Where_consent_is_required_its_form_shows_and_the_ads_start_only_after_it_was_answered()
    {
        Start(ConsentRequirement.Required);
        MobileAdsConsent.TryLoadConsentFormAndInitAds();
        run.RunSeconds(1f);
        var form = EngineObject.FindObjectOfType<AdConsentForm>();
        Assert.NotNull(form);
        Assert.False(Ads.IsInitiated);
        // An available form and permission to request ads must not hold together while the answer
        // is still open.
        Assert.False(MobileAdsConsent.IsConsentFormAvailable() && run.Network.Consent.CanRequestAds());

        form.Decline();
        // Two frames after the answer the ads are still off, because the start waits for
        // InitDelaySeconds.
        run.RunSeconds(2f / 60);
        Assert.False(Ads.IsInitiated);
        run.RunSeconds(MobileAdsConsent.InitDelaySeconds);

        Assert.True(Ads.IsInitiated);
        // Declining does not stop the ads from starting; it leaves them without personalisation.
        Assert.False(run.Network.Consent.PersonalizedAds);
        Assert.Null(EngineObject.FindObjectOfType<AdConsentForm>());
    }

    [Theory]
    [InlineData(ConsentRequirement.NotRequired, true)]
    [InlineData(ConsentRequirement.Unavailable, false)]
    public void Without_a_form_the_ads_start_shortly_after_the_answer_unless_the_consent_service_fails(ConsentRequirement requirement, bool started)
    {
        Start(requirement);
        MobileAdsConsent.TryLoadConsentFormAndInitAds();
        run.RunSeconds(1f);

        Assert.Null(EngineObject.FindObjectOfType<AdConsentForm>());
        Assert.Equal(started, Ads.IsInitiated);
        // The error is expected exactly once when the service fails and not at all otherwise, so a
        // repeated report fails the test too.
        Assert.Equal(started ? 0 : 1, run.Log.Texts(LogLevel.Error).Count(text => text.Contains("consent information could not be updated", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_privacy_options_form_shows_the_answer_and_lets_it_change_without_starting_the_ads_again()
    {
        Start(ConsentRequirement.Required);
        MobileAdsConsent.TryLoadConsentFormAndInitAds();
        run.RunSeconds(1f);
        // Consent is given first, so that the options form has an earlier answer to show and
        // Decline is a real change.
        EngineObject.FindObjectOfType<AdConsentForm>()!.Consent();
        run.RunSeconds(1f);

        MobileAdsConsent.ShowConsentForm();
        run.RunSeconds(1f / 30);
        var options = EngineObject.FindObjectOfType<AdConsentForm>()!;
        Assert.Equal(AdConsentForm.PrivacyOptionsTitle, options.titleText!.text);
        // The message must reflect the stored answer, here the consent given a moment ago.
        Assert.Contains(AdConsentForm.NowAllowed, options.messageText!.text, StringComparison.Ordinal);
        options.Decline();
        run.RunSeconds(1f);

        Assert.False(run.Network.Consent.PersonalizedAds);
        Assert.Contains("Showing privacy options form.", run.Log.Texts(LogLevel.Info));
        Assert.DoesNotContain(run.Log.Texts(LogLevel.Error), text => text.Contains("privacy options", StringComparison.Ordinal));
    }

    [Fact]
    public void Privacy_options_before_the_consent_information_is_known_log_the_error()
    {
        // Nothing has asked for the consent information in this run, so the call must end in a
        // logged error instead of a form or an exception.
        MobileAdsConsent.ShowConsentForm();
        run.RunSeconds(0.1f);

        Assert.Null(EngineObject.FindObjectOfType<AdConsentForm>());
        Assert.Contains("Error showing privacy options form with error: The consent information has not been updated yet.", run.Log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Disposes the current run before making the next, so anything taken from the earlier one is
    /// stale after this call.
    /// </summary>
    private void Start(ConsentRequirement requirement)
    {
        run.Dispose();
        run = new AdNetworkRun(consent: requirement);
    }
}
