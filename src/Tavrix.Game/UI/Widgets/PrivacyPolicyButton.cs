using Corvane.Advertisement;

namespace Tavrix.Game.UI.Widgets;

/// <summary>Opens the ad network's privacy options, where the player can change what the network may do.</summary>
public sealed class PrivacyPolicyButton : ButtonWidget
{
    public override void OnClick() => MobileAdsConsent.ShowConsentForm();
}
