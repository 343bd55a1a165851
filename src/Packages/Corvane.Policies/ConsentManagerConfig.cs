using Tavrix.Engine.Core;
using Tavrix.Engine.Localization;
using Tavrix.Engine.Services;

namespace Corvane.Policies;

/// <summary>
/// What the consent package asks on which platforms: the declared consents, the dialog's texts and colours. Several
/// may ship; <see cref="Policy.Config"/> picks one by platform and priority. Platforms are the engine's platform names
/// ("Linux", "Windows", "macOS", "Android"), compared for equality.
/// </summary>
public sealed class ConsentManagerConfig : IAsset
{
    public byte priority;
    public ExcludedIncludedOptions platformListModes = ExcludedIncludedOptions.Excluded;
    public List<string> platforms = [];
    public LocalizedString localizedTitle = new();
    public LocalizedString localizedDescription = new();
    public LocalizedString localizedAcceptButton = new();
    public Consent[] consents = [];
    public DialogSettings dialogSettings = new();

    public byte Priority => priority;

    public ExcludedIncludedOptions PlatformListModes => platformListModes;

    public List<string> Platforms => platforms;

    public LocalizedString LocalizedTitle => localizedTitle;

    public LocalizedString LocalizedDescription => localizedDescription;

    public LocalizedString LocalizedAcceptButton => localizedAcceptButton;

    public Consent[] Consents => consents;

    public DialogSettings DialogSettings => dialogSettings;

    /// <summary>The active consents meant for the running platform, in configured order.</summary>
    public Consent[] AvailableConsents => [.. consents.Where(IsAvailableConsent)];

    /// <summary>The platform the rules are read for: the one the game runs on.</summary>
    public static string RunningPlatform => Platform.Current.PlatformName;

    public bool IsAvailableConsent(Consent consent) =>
        consent.Active && consent.PlatformListModes switch
        {
            ExcludedIncludedOptions.Included => consent.Platforms.Contains(RunningPlatform),
            ExcludedIncludedOptions.Excluded => !consent.Platforms.Contains(RunningPlatform),
            _ => true,
        };

    /// <summary>Whether this configuration is meant for <paramref name="platform"/>.</summary>
    public bool TryMatch(string platform) => platformListModes switch
    {
        ExcludedIncludedOptions.Included => platforms.Contains(platform),
        ExcludedIncludedOptions.Excluded => !platforms.Contains(platform),
        _ => false,
    };

    public bool TryMatch() => TryMatch(RunningPlatform);
}
