/*
 * Checks that the ads wait for the network's consent step when the main menu loads. The AdsMenuRun
 * drives the menus, and its Seconds delivers the network's callbacks before each frame, so the
 * consent answers arrive in step with game time.
 */
using Corvane.Advertisement;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;
using Tavrix.Game.App;

namespace Tavrix.Game.Tests.Ads;

/// <summary>The game's start: the ad network's consent first, the ads only once it allows them.</summary>
public sealed class AdConsentAtStartTests : IDisposable
{
    private readonly AdsMenuRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void Where_the_network_requires_consent_the_main_menu_shows_its_form_and_the_ads_start_once_answered()
    {
        // Set before the scene loads, because loading the main menu is what sets off the consent
        // request.
        run.Network.Config.Consent = ConsentRequirement.Required;
        run.Menus.Load(SceneNames.MainScene);
        run.Seconds(2f);
        var form = EngineObject.FindObjectOfType<AdConsentForm>();
        Assert.NotNull(form);
        Assert.False(Corvane.Advertisement.Ads.IsInitiated);

        run.Menus.Click(form.consentButton!);
        // Initialisation follows the answer after a delay; the extra 0.1 seconds carries the run
        // past it.
        run.Seconds(MobileAdsConsent.InitDelaySeconds + 0.1f);

        Assert.True(Corvane.Advertisement.Ads.IsInitiated);
        Assert.True(run.Network.Consent.PersonalizedAds);
    }

    [Fact]
    public void Where_it_does_not_the_ads_start_at_once_without_a_form()
    {
        run.Menus.Load(SceneNames.MainScene);
        run.Seconds(MobileAdsConsent.InitDelaySeconds + 0.1f);

        Assert.True(Corvane.Advertisement.Ads.IsInitiated);
        Assert.Null(EngineObject.FindObjectOfType<AdConsentForm>());
    }
}
