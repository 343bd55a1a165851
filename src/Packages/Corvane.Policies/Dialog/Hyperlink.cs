using System.Globalization;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Services;
using Tavrix.Engine.UI;

namespace Corvane.Policies.Dialog;

/// <summary>
/// A link row of a consent: its name in bold over its address in italics; a press (click, Enter or gamepad A) opens
/// the address in the browser. Only absolute http and https addresses are opened, never through a shell.
/// </summary>
public sealed class Hyperlink : Selectable, IPointerClickHandler, ISubmitHandler
{
    public const float LineSpacing = 0.92f;
    public const float NameSizeShare = 0.7f;

    public Text? Text;
    public Color UrlColor = Color.FromHex("#0072B2");
    public Consent.Link Link = new();

    private Action<string>? nameChanged;
    private LocalizedString? followed;

    public void OnPointerClick(PointerEventData eventData) => Open();

    public void OnSubmit() => Open();

    /// <summary>Opens <paramref name="url"/> when it is an absolute web address; false (with a warning) otherwise.</summary>
    public static bool OpenWebAddress(string url)
    {
        if (!SafeUrl.IsOpenable(url, out var uri) || (uri!.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"[Corvane Policies] Not opening the link \"{url}\": only absolute http and https addresses are opened. Fix the address in the consent configuration.");
            return false;
        }

        return Platform.Current.OpenUrl(uri.AbsoluteUri);
    }

    protected override void Start()
    {
        if (Link.localizedName.IsEmpty)
        {
            ShowName(Link.Name);
            return;
        }

        nameChanged = ShowName;
        followed = Link.localizedName;
        followed.StringChanged += nameChanged;
    }

    protected override void OnDestroy()
    {
        if (followed is not null && nameChanged is not null)
        {
            followed.StringChanged -= nameChanged;
        }
    }

    private void ShowName(string name)
    {
        if (Text is null)
        {
            return;
        }

        Text.lineSpacing = LineSpacing;
        var (r, g, b, _) = UrlColor.ToBytes();
        Text.text = string.Format(CultureInfo.InvariantCulture, "<size={0}><b>{1}:</b></size>\n<color=#{2:X2}{3:X2}{4:X2}><i>{5}</i></color>",
            (int)MathF.Round(Text.fontSize * NameSizeShare), name, r, g, b, Link.Url);
    }

    private void Open()
    {
        if (IsInteractable())
        {
            OpenWebAddress(Link.Url);
        }
    }
}
