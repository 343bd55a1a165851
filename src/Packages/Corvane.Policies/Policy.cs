using Corvane.Policies.Dialog;
using Tavrix.Engine.Content;
using Tavrix.Engine.Diagnostics;

namespace Corvane.Policies;

/// <summary>
/// The consent package's facade: picks the configuration for the running platform, creates the store and its dialog
/// once, shows the dialog while the answers are incomplete, and answers the game's consent questions. Before
/// <see cref="Init"/> the questions are answered from the stored answers without showing anything. Main thread only.
/// </summary>
public static class Policy
{
    /// <summary>The resource folder that holds the configurations.</summary>
    public const string ConfigFolder = "Policies";

    private const string Tag = "[Corvane Policies]";

    private static ConsentManager? manager;
    private static ConsentManagerConfig? config;
    private static bool configChosen;
    private static ConsentStorage storage = new();

    /// <summary>The answers are complete (raised together with <see cref="ConsentCompleted"/>, first).</summary>
    public static event Action? OnConsentCompleted;

    public static event Action? ConsentCompleted;

    public static event Action? ConsentDialogShowed;

    /// <summary>A dialog opened through the store has delivered its result.</summary>
    public static event Action? ConsentDialogClosed;

    public static bool IsInitiated { get; private set; }

    /// <summary>The configuration for the running platform, chosen once; null (with an error logged) when none fits.</summary>
    public static ConsentManagerConfig? Config
    {
        get
        {
            if (!configChosen)
            {
                configChosen = true;
                config = Choose(Resources.LoadAll<ConsentManagerConfig>(ConfigFolder));
            }

            return config;
        }
    }

    /// <summary>Creates the store and the dialog once; shows the dialog when the stored answers are incomplete, else raises the completion events at once.</summary>
    public static void Init()
    {
        if (IsInitiated)
        {
            return;
        }

        IsInitiated = true;
        if (Config is not { } chosen)
        {
            return;
        }

        if (ConsentDialog.Instance is not { } dialog)
        {
            Log.Error($"{Tag} The consent dialog (resource \"{ConsentDialog.ResourcePath}\") could not be made, so no choices can be asked; " +
                "consents answer from the stored choices. Check the file under content/resources.", withStackTrace: false);
            return;
        }

        manager = new ConsentManager(chosen, dialog, storage);
        manager.ConsentDialogClosed += () => ConsentDialogClosed?.Invoke();
        if (!manager.NoUnknownConsents() || !manager.AllRequiredConsentsHaveBeenGranted())
        {
            manager.ConsentCompleted += RaiseCompleted;
            ShowDialog();
        }
        else
        {
            RaiseCompleted();
        }
    }

    /// <summary>When already initiated, does nothing (the action is not subscribed); else subscribes it and initialises.</summary>
    public static void InitAndAddListenerOnConsentCompleted(Action action)
    {
        if (IsInitiated)
        {
            return;
        }

        ConsentCompleted += action;
        Init();
    }

    public static void ShowDialog()
    {
        if (manager is null)
        {
            Log.Warning($"{Tag} The privacy choices cannot be shown: {(IsInitiated ? "the consent package has no usable configuration or dialog (see the error above)" : "Policy.Init has not run")}.");
            return;
        }

        manager.ShowDialog();
        ConsentDialogShowed?.Invoke();
    }

    /// <summary>Whether the answer stored for <paramref name="consentId"/> is Granted; false without a usable configuration.</summary>
    public static bool IsConsentGranted(string consentId) => GetConsentStatus(consentId) == ConsentStatus.Granted;

    public static ConsentStatus GetConsentStatus(string consentId)
    {
        if (Config is null)
        {
            return ConsentStatus.Unknown;
        }

        return manager?.GetConsentStatus(consentId)
            ?? ConsentManager.GetConsentStatus(consentId, storage.Load(ConsentManager.StorageKey));
    }

    /// <summary>
    /// The highest priority (first among equals) decides the platform in effect; among the configurations meant for
    /// it, the highest priority wins again.
    /// </summary>
    internal static ConsentManagerConfig? Choose(IReadOnlyList<ConsentManagerConfig> configs)
    {
        var platform = ConsentManagerConfig.RunningPlatform;
        ConsentManagerConfig? best = null;
        foreach (var candidate in configs)
        {
            if (candidate.TryMatch(platform) && (best is null || candidate.Priority > best.Priority))
            {
                best = candidate;
            }
        }

        if (best is null)
        {
            Log.Error($"{Tag} None of the {configs.Count} consent configurations under content/{Resources.Folder}/{ConfigFolder} is meant for " +
                $"the platform \"{platform}\", so no consent counts as granted and nothing is sent. Add one whose platform list admits it.",
                withStackTrace: false);
        }

        return best;
    }

    private static void RaiseCompleted()
    {
        OnConsentCompleted?.Invoke();
        ConsentCompleted?.Invoke();
    }

    /// <summary>Forgets the store, the configuration and every handler, as at the start of a run.</summary>
    internal static void ResetForTests()
    {
        manager = null;
        config = null;
        configChosen = false;
        storage = new ConsentStorage();
        IsInitiated = false;
        OnConsentCompleted = null;
        ConsentCompleted = null;
        ConsentDialogShowed = null;
        ConsentDialogClosed = null;
    }
}
