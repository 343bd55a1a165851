using System.Globalization;
using System.Text.RegularExpressions;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;

namespace Corvane.Policies.Dialog;

/// <summary>
/// One consent of the dialog: a header (name, switch, expand arrow) and a body (description with clickable links, and
/// the consent's link rows) that a press on the header unrolls and rolls up, animated.
/// </summary>
public sealed partial class ConsentItem : UiBehaviour, IPointerClickHandler
{
    /// <summary>Height travel, in canvas units per second.</summary>
    public const float HeightSpeed = 1000f;

    /// <summary>Arrow turn, in degrees per second.</summary>
    public const float ArrowSpeed = 1000f;

    public const float UnrolledArrowAngle = 180f;

    public RectTransform? ItemRect;
    public Text? NameText;
    public Text? DescriptionText;
    public Text? DescriptionTextPro;
    public SwitchButton? SwitchButton;
    public Consent Consent = new();
    public DialogSettings DialogSettings = new();
    public Hyperlink? HyperlinkTemplate;
    public RectTransform? Header;
    public RectTransform? Body;
    public Image? CollapseArrowImage;
    public bool Unrolled;

    private PointerClickHandler? HeaderPointerClickHandler;
    private float collapseArrowImageCurrentRoatation;
    private Action<string>? nameChanged;
    private Action<string>? descriptionChanged;

    /// <summary>Set by the dialog: a switch changed, with the answer it now stands for.</summary>
    public Action<ConsentStatus, string>? OnConsentStatusChanged { get; set; }

    /// <summary>The links made from the consent's link list, in order.</summary>
    public List<Hyperlink> Hyperlinks { get; } = [];

    public float GetRolledSize() => Header?.Rect.Height ?? 0f;

    public float GetUnrolledSize() => GetRolledSize() + (Body?.Rect.Height ?? 0f);

    public void OnHeaderClick(PointerEventData? eventData)
    {
        Unrolled = !Unrolled;
        collapseArrowImageCurrentRoatation = Unrolled ? UnrolledArrowAngle : 0f;
    }

    /// <summary>A press inside the item opens the description's link under the pointer, if any.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (DescriptionTextPro?.FindLinkAt(eventData.Position) is { } address)
        {
            Hyperlink.OpenWebAddress(address);
        }
    }

    public void OnNameChanged(string text)
    {
        if (NameText is not null)
        {
            NameText.text = Consent.Required ? "*" + text : text;
        }
    }

    public void OnDescriptionChanged(string text)
    {
        if (DescriptionText is not null)
        {
            DescriptionText.text = text;
        }

        if (DescriptionTextPro is not null)
        {
            // The rewrite leaves each link's closing anchor behind; this renderer would print it, so it goes.
            DescriptionTextPro.text = RewriteLinks(text, DialogSettings.PrimaryColor).Replace("</a>", string.Empty, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Turns each &lt;a href="X"&gt;text&lt;/a&gt; into an italic, underlined link in <paramref name="primary"/>, from
    /// the last to the first so earlier positions stay valid. The closing anchor of each stays in place.
    /// </summary>
    public static string RewriteLinks(string text, Color primary)
    {
        var (r, g, b, _) = primary.ToBytes();
        var colour = string.Create(CultureInfo.InvariantCulture, $"{r:X2}{g:X2}{b:X2}");
        var matches = AnchorPattern().Matches(text);
        for (var i = matches.Count - 1; i >= 0; i--)
        {
            var match = matches[i];
            var linkText = match.Groups[3];
            var end = linkText.Index + linkText.Length;
            Log.Info($"'{match.Groups[1].Value}' '{match.Groups[2].Value}' '{linkText.Value}' at positions {match.Index} to {end}");
            text = text.Remove(match.Index, end - match.Index)
                .Insert(match.Index, $"<link=\"{match.Groups[2].Value}\"><color=#{colour}><i><u>{linkText.Value}</u></i></color></link>");
        }

        return text;
    }

    protected override void Start()
    {
        HyperlinkTemplate?.GameObject.SetActive(false);
        HeaderPointerClickHandler = Header?.GetComponent<PointerClickHandler>();
        if (HeaderPointerClickHandler is not null)
        {
            HeaderPointerClickHandler.OnClick += OnHeaderClick;
        }

        var textColor = DialogSettings.TextColor;
        nameChanged = OnNameChanged;
        Consent.LocalizedName.StringChanged += nameChanged;
        Tint(NameText, textColor);
        Tint(CollapseArrowImage, textColor);

        descriptionChanged = OnDescriptionChanged;
        Consent.LocalizedDescription.StringChanged += descriptionChanged;
        Tint(DescriptionText, textColor);
        Tint(DescriptionTextPro, textColor);

        if (HyperlinkTemplate is not null)
        {
            foreach (var link in Consent.Links)
            {
                var row = Instantiate(HyperlinkTemplate, HyperlinkTemplate.Transform.Parent);
                row.Link = link;
                Tint(row.Text, textColor);
                row.GameObject.SetActive(true);
                Hyperlinks.Add(row);
            }
        }

        if (SwitchButton is not null)
        {
            SwitchButton.OnChanged += on => OnConsentStatusChanged?.Invoke(on ? ConsentStatus.Granted : ConsentStatus.Revoked, Consent.ConsentId);
        }

        collapseArrowImageCurrentRoatation = Unrolled ? UnrolledArrowAngle : 0f;
        SetHeight(Unrolled ? GetUnrolledSize() : GetRolledSize());
        if (CollapseArrowImage is not null)
        {
            CollapseArrowImage.Transform.LocalRotation = collapseArrowImageCurrentRoatation;
        }
    }

    protected override void Update()
    {
        var step = Time.DeltaTime;
        if (ItemRect is not null)
        {
            SetHeight(MathUtil.MoveTowards(ItemRect.sizeDelta.Y, Unrolled ? GetUnrolledSize() : GetRolledSize(), HeightSpeed * step));
        }

        if (CollapseArrowImage is not null)
        {
            var arrow = CollapseArrowImage.Transform;
            arrow.LocalRotation = MathUtil.MoveTowards(arrow.LocalRotation, collapseArrowImageCurrentRoatation, ArrowSpeed * step);
        }
    }

    protected override void OnDestroy()
    {
        if (nameChanged is not null)
        {
            Consent.LocalizedName.StringChanged -= nameChanged;
        }

        if (descriptionChanged is not null)
        {
            Consent.LocalizedDescription.StringChanged -= descriptionChanged;
        }
    }

    private void SetHeight(float height)
    {
        if (ItemRect is not null)
        {
            ItemRect.sizeDelta = ItemRect.sizeDelta with { Y = height };
        }
    }

    private static void Tint(Graphic? graphic, Color color)
    {
        if (graphic is not null)
        {
            graphic.color = color;
        }
    }

    [GeneratedRegex("<a(.*?)href=\"(.*?)\">(.*?)</a>")]
    private static partial Regex AnchorPattern();
}
