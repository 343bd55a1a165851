using Tavrix.Engine.UI;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// The ad network's own consent form over the game: may ads be personalised? Both answers let ads be shown; a
/// refusal keeps them non-personalised. At start Escape refuses; as the privacy-options form it also offers a close
/// button that keeps the answer as it was.
/// </summary>
public sealed class AdConsentForm : UiBehaviour
{
    public const string ConsentTitle = "Ads and your data";
    public const string PrivacyOptionsTitle = "Privacy options for ads";
    public const string Question = "Tavrix is free because it shows ads. May the ad network use data about how you play to choose ads that suit you?";
    public const string NowAllowed = "Now: personalised ads are allowed.";
    public const string NowRefused = "Now: ads are not personalised.";

    public Text? titleText;
    public Text? messageText;
    public Button? consentButton;
    public Button? declineButton;
    public Button? closeButton;

    private Action<bool?>? answered;
    private bool? current;

    public void Open(bool privacyOptions, bool? currentAnswer, Action<bool?> onAnswered)
    {
        answered = onAnswered;
        current = currentAnswer;
        consentButton?.onClick.AddListener(Consent);
        declineButton?.onClick.AddListener(Decline);
        closeButton?.onClick.AddListener(Keep);
        closeButton?.GameObject.SetActive(privacyOptions);
        if (declineButton is not null)
        {
            declineButton.isCancel = !privacyOptions;
        }

        if (titleText is not null)
        {
            titleText.text = privacyOptions ? PrivacyOptionsTitle : ConsentTitle;
        }

        if (messageText is not null)
        {
            messageText.text = currentAnswer switch
            {
                true when privacyOptions => $"{Question}\n{NowAllowed}",
                false when privacyOptions => $"{Question}\n{NowRefused}",
                _ => Question,
            };
        }

        // Keys start on the answer that changes nothing: the refusal at start, the close button later.
        (privacyOptions ? closeButton : declineButton)?.Select();
    }

    public void Consent() => Answer(true);

    public void Decline() => Answer(false);

    /// <summary>Closes the privacy options without a change.</summary>
    public void Keep() => Answer(current);

    protected override void OnDestroy()
    {
        // Gone without an answer (the game ended): the caller still hears that the form went.
        var onAnswered = answered;
        answered = null;
        onAnswered?.Invoke(current);
    }

    private void Answer(bool? answer)
    {
        var onAnswered = answered;
        answered = null;
        Destroy(GameObject);
        onAnswered?.Invoke(answer);
    }
}
