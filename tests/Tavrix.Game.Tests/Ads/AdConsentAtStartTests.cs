using Corvane.Advertisement;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;
using Tavrix.Engine.Services;
using Tavrix.Game.App;
using Tavrix.Game.Tests.Menus;

namespace Tavrix.Game.Tests.Ads;

/// <summary>The game's start: the ad network's consent first, the ads only once it allows them.</summary>
public sealed class AdConsentAtStartTests : IDisposable
{
    private readonly IPlatformBridge platform = Platform.Current;
    private readonly MenuRun run;

    public AdConsentAtStartTests()
    {
        Platform.Current = new FakeAndroidDevice { InternetReachable = true };
        Corvane.Advertisement.Ads.ResetForTests();
        run = new MenuRun();
        Network.Config.LoadSeconds = 0f;
    }

    private LocalAdNetwork Network => LocalAdNetwork.For(run.Runtime);

    public void Dispose()
    {
        Corvane.Advertisement.Ads.ResetForTests();
        run.Dispose();
        Platform.Current = platform;
    }

    [Fact]
    public void Where_the_network_requires_consent_the_main_menu_shows_its_form_and_the_ads_start_once_answered()
    {
        Network.Config.Consent = ConsentRequirement.Required;
        run.Load(SceneNames.MainScene);
        Seconds(2f);
        var form = EngineObject.FindObjectOfType<AdConsentForm>();
        Assert.NotNull(form);
        Assert.False(Corvane.Advertisement.Ads.IsInitiated);

        run.Click(form.consentButton!);
        Seconds(MobileAdsConsent.InitDelaySeconds + 0.1f);

        Assert.True(Corvane.Advertisement.Ads.IsInitiated);
        Assert.True(Network.Consent.PersonalizedAds);
    }

    [Fact]
    public void Where_it_does_not_the_ads_start_at_once_without_a_form()
    {
        run.Load(SceneNames.MainScene);
        Seconds(MobileAdsConsent.InitDelaySeconds + 0.1f);

        Assert.True(Corvane.Advertisement.Ads.IsInitiated);
        Assert.Null(EngineObject.FindObjectOfType<AdConsentForm>());
    }

    private void Seconds(float seconds)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
        {
            Assert.True(Network.AwaitCallbacks(TimeSpan.FromSeconds(30)), "the local ad network's workers did not deliver");
            run.Frame();
        }
    }
}
