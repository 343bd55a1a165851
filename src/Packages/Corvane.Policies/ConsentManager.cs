namespace Corvane.Policies;

/// <summary>
/// The consent store: the player's answers, kept as JSON in the preference store under <see cref="StorageKey"/>,
/// whether they cover what the configuration asks, and the dialog that collects them. The dialog's result replaces
/// the stored answers as a whole. Main thread only.
/// </summary>
public sealed class ConsentManager
{
    public const string StorageKey = "CorvaneConsents";

    private readonly IConsentDialog consentDialog;
    private readonly ConsentManagerConfig config;
    private readonly ConsentStorage storage;
    private List<ConsentDataStruct>? consents;

    public ConsentManager(ConsentManagerConfig config, IConsentDialog consentDialog)
        : this(config, consentDialog, new ConsentStorage())
    {
    }

    internal ConsentManager(ConsentManagerConfig config, IConsentDialog consentDialog, ConsentStorage storage)
    {
        this.config = config;
        this.consentDialog = consentDialog;
        this.storage = storage;
        // A switch moved in the open dialog changes nothing here: answers are stored only when the dialog completes.
        consentDialog.Completed += OnDialogCompleted;
    }

    /// <summary>The dialog's result has been stored.</summary>
    public event Action? ConsentCompleted;

    public event Action? ConsentDialogShowed;

    /// <summary>A dialog opened by <see cref="ShowDialog"/> has delivered its result.</summary>
    public event Action? ConsentDialogClosed;

    public void ShowDialog()
    {
        LazyLoad();
        ConsentCompleted += OnDialogClosed;
        consentDialog.Show(config, consents);
        ConsentDialogShowed?.Invoke();
    }

    /// <summary>Every available consent has a stored answer (Unknown counts as one).</summary>
    public bool NoUnknownConsents()
    {
        LazyLoad();
        if (consents is null)
        {
            return false;
        }

        foreach (var consent in config.AvailableConsents)
        {
            if (!consents.Exists(c => c.ConsentId == consent.ConsentId))
            {
                return false;
            }
        }

        return true;
    }

    public bool AllRequiredConsentsHaveBeenGranted()
    {
        var required = config.AvailableConsents.Where(c => c.Required).ToList();
        if (required.Count == 0)
        {
            return true;
        }

        LazyLoad();
        return consents is not null && required.TrueForAll(c => GetConsentStatus(c.ConsentId) == ConsentStatus.Granted);
    }

    public ConsentStatus GetConsentStatus(string consentId)
    {
        LazyLoad();
        return GetConsentStatus(consentId, consents);
    }

    public bool IsConsentGranted(string consentId) => GetConsentStatus(consentId) == ConsentStatus.Granted;

    /// <summary>The first answer for <paramref name="consentId"/> in <paramref name="consents"/> (exact match), Unknown when none.</summary>
    public static ConsentStatus GetConsentStatus(string consentId, List<ConsentDataStruct>? consents)
    {
        var entry = consents?.Find(c => c.ConsentId == consentId);
        return entry is not null && Enum.TryParse<ConsentStatus>(entry.Status, ignoreCase: false, out var status) && Enum.IsDefined(status)
            ? status
            : ConsentStatus.Unknown;
    }

    /// <summary>Records an answer in a list (made when null) without saving it.</summary>
    public static List<ConsentDataStruct> SetConsentStatus(string consentId, ConsentStatus consentStatus, List<ConsentDataStruct>? consents)
    {
        consents ??= [];
        var entry = consents.Find(c => c.ConsentId == consentId);
        if (entry is null)
        {
            consents.Add(new ConsentDataStruct(consentId, consentStatus));
        }
        else
        {
            entry.Status = consentStatus.ToString();
        }

        return consents;
    }

    public List<ConsentDataStruct>? Load(string key) => storage.Load(key);

    public static void Save(string key, List<ConsentDataStruct> list) => ConsentStorage.Save(key, list);

    // Absent answers are looked for again at every call, until something has been stored.
    private void LazyLoad() => consents ??= Load(StorageKey);

    private void OnDialogCompleted(List<ConsentDataStruct> list)
    {
        consents = list;
        Save(StorageKey, list);
        ConsentCompleted?.Invoke();
    }

    private void OnDialogClosed()
    {
        ConsentCompleted -= OnDialogClosed;
        ConsentDialogClosed?.Invoke();
    }
}
