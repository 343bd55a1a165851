using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Corvane.Policies.Dialog;

/// <summary>
/// The consent package's full-screen panel: the consents of the configuration, each with a switch and an expandable
/// description, a language list, and a confirm button that stays unusable while a required consent is off. Confirming
/// is the only way out. One instance for the run, made from the resource "ConsentDialog" on first use.
/// </summary>
public sealed class ConsentDialog : UiBehaviour, IConsentDialog
{
    public const string ResourcePath = "ConsentDialog";

    private static ConsentDialog? instance;
    private static Runtime? instanceRuntime;

    public Image? BackgroundImage;
    public Text? TitleText;
    public Image? dropdownBackgroundImage;
    public Text? dropdownItemText;
    public Text? DescriptionText;
    public Button? AcceptButton;
    public ConsentItem? ConsentItemTemplate;

    private readonly List<ConsentItem> consentItems = [];
    private List<ConsentDataStruct>? consents;
    private ConsentManagerConfig? followed;
    private Action<string>? titleChanged;
    private Action<string>? descriptionChanged;
    private Action<string>? acceptChanged;
    private Action? accept;
    private GameObject? selectedBefore;
    private Selectable? firstSelection;

    /// <summary>Declared by the interface; there is no way to leave without confirming, so it is never raised.</summary>
    public event Action? Dismissed
    {
        add { }
        remove { }
    }

    public event Action<List<ConsentDataStruct>>? Completed;

    public event Action<ConsentStatus, string>? OnConsentStatusChanged;

    /// <summary>The live dialog of the running game, made when missing; null (with a warning) when the resource cannot be used.</summary>
    public static ConsentDialog? Instance
    {
        get
        {
            if (!IsAlive(instance) || instanceRuntime != Runtime.Current)
            {
                instance = CreateInstance();
                instanceRuntime = Runtime.Current;
            }

            return instance;
        }
    }

    /// <summary>The items of the current <see cref="Show"/>, in consent order.</summary>
    public IReadOnlyList<ConsentItem> ConsentItems => consentItems;

    /// <summary>The answers the current <see cref="Show"/> was preset from.</summary>
    public IReadOnlyList<ConsentDataStruct>? Consents => consents;

    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>A new, hidden dialog from the resource, kept across scene loads.</summary>
    public static ConsentDialog? CreateInstance()
    {
        var template = Resources.Load<GameObject>(ResourcePath);
        var dialog = template?.GetComponent<ConsentDialog>();
        if (template is null || dialog is null)
        {
            Tavrix.Engine.Diagnostics.Log.Warning($"[Corvane Policies] The resource \"{ResourcePath}\" is missing or has no ConsentDialog on its top object.");
            return null;
        }

        var copy = Instantiate(dialog);
        copy.GameObject.SetActive(false);
        DontDestroyOnLoad(copy.GameObject);
        return copy;
    }

    public void Show(ConsentManagerConfig config, List<ConsentDataStruct>? consents)
    {
        PrepareOnce();
        // Showing again while shown starts over, rather than adding a second set of items.
        Clear();
        this.consents = consents;
        var settings = config.DialogSettings;
        Tint(BackgroundImage, settings.BackgroundColor);
        Tint(dropdownBackgroundImage, settings.BackgroundColor);
        Tint(TitleText, settings.TextColor);
        Tint(dropdownItemText, settings.TextColor);
        Tint(DescriptionText, settings.TextColor);
        Follow(config);

        if (ConsentItemTemplate is not null)
        {
            foreach (var consent in config.AvailableConsents)
            {
                var item = Instantiate(ConsentItemTemplate, ConsentItemTemplate.Transform.Parent);
                item.Consent = consent;
                item.DialogSettings = settings;
                if (item.SwitchButton is not null)
                {
                    item.SwitchButton.IsEnable = ConsentManager.GetConsentStatus(consent.ConsentId, consents) == ConsentStatus.Granted;
                }

                item.OnConsentStatusChanged = OnConsentStatusChangedHandler;
                item.GameObject.SetActive(true);
                consentItems.Add(item);
            }
        }

        UpdateAcceptButton();
        selectedBefore ??= System?.SelectedObject;
        GameObject.SetActive(true);
        firstSelection = consentItems.Count > 0 ? consentItems[0].Header?.GetComponent<PointerClickHandler>() : AcceptButton;
    }

    /// <summary>No item whose switch is off belongs to a required consent.</summary>
    public bool CheckedAllRequired() =>
        consentItems.TrueForAll(item => item.SwitchButton is not { IsEnable: false } || !item.Consent.Required);

    public void OnConsentStatusChangedHandler(ConsentStatus status, string consentId)
    {
        UpdateAcceptButton();
        OnConsentStatusChanged?.Invoke(status, consentId);
    }

    public void OnAcceptButtonClick()
    {
        if (!CheckedAllRequired())
        {
            return;
        }

        var answers = consentItems
            .Select(item => new ConsentDataStruct(item.Consent.ConsentId, item.SwitchButton is { IsEnable: true } ? ConsentStatus.Granted : ConsentStatus.Revoked))
            .ToList();
        Completed?.Invoke(answers);
        GameObject.SetActive(false);
        Clear();
        if (IsAlive(selectedBefore) && System is { } ui)
        {
            ui.SetSelected(selectedBefore);
        }

        selectedBefore = null;
    }

    /// <summary>Removes the items, last to first.</summary>
    public void Clear()
    {
        for (var i = consentItems.Count - 1; i >= 0; i--)
        {
            consentItems[i].GameObject.SetActive(false);
            Destroy(consentItems[i].GameObject);
        }

        consentItems.Clear();
    }

    // The first item can be selected once it has been laid out, a frame after it was made.
    protected override void Update()
    {
        if (firstSelection is not null && firstSelection.RectTransform.IsLaidOut)
        {
            firstSelection.Select();
            firstSelection = null;
        }
    }

    protected override void OnDestroy()
    {
        Follow(null);
        if (AcceptButton is not null && accept is not null)
        {
            AcceptButton.onClick.RemoveListener(accept);
        }
    }

    private void PrepareOnce()
    {
        if (accept is not null)
        {
            return;
        }

        ConsentItemTemplate?.GameObject.SetActive(false);
        accept = OnAcceptButtonClick;
        AcceptButton?.onClick.AddListener(accept);
    }

    /// <summary>Keeps the title, introduction and button caption on the texts of <paramref name="config"/>, in the selected language.</summary>
    private void Follow(ConsentManagerConfig? config)
    {
        if (followed == config)
        {
            return;
        }

        if (followed is not null)
        {
            followed.LocalizedTitle.StringChanged -= titleChanged!;
            followed.LocalizedDescription.StringChanged -= descriptionChanged!;
            followed.LocalizedAcceptButton.StringChanged -= acceptChanged!;
        }

        followed = config;
        if (config is null)
        {
            return;
        }

        titleChanged ??= text => SetText(TitleText, text);
        descriptionChanged ??= text => SetText(DescriptionText, text);
        acceptChanged ??= text => SetText(AcceptButton?.GetComponentInChildren<Text>(includeInactive: true), text);
        config.LocalizedTitle.StringChanged += titleChanged;
        config.LocalizedDescription.StringChanged += descriptionChanged;
        config.LocalizedAcceptButton.StringChanged += acceptChanged;
    }

    private void UpdateAcceptButton()
    {
        if (AcceptButton is not null)
        {
            AcceptButton.interactable = CheckedAllRequired();
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    private static void Tint(Graphic? graphic, Color color)
    {
        if (graphic is not null)
        {
            graphic.color = color;
        }
    }
}
