using Tavrix.Engine.Localization;

namespace Corvane.Policies;

/// <summary>One declared kind of data use the player is asked about.</summary>
public sealed class Consent
{
    /// <summary>A label for whoever edits the asset; the game does not read it.</summary>
    public string Name = string.Empty;

    public LocalizedString localizedName = new();
    public LocalizedString localizedDescription = new();
    public Link[] links = [];
    public DataType[] usingDataTypes = [];
    public string consentId = string.Empty;
    public bool required;
    public bool active = true;
    public ExcludedIncludedOptions platformListModes = ExcludedIncludedOptions.Excluded;
    public List<string> platforms = [];

    public LocalizedString LocalizedName => localizedName;

    public LocalizedString LocalizedDescription => localizedDescription;

    public Link[] Links => links;

    public DataType[] UsingDataTypes => usingDataTypes;

    public string ConsentId => consentId;

    public bool Required => required;

    public bool Active => active;

    public ExcludedIncludedOptions PlatformListModes => platformListModes;

    public List<string> Platforms => platforms;

    public override string ToString() => consentId;

    /// <summary>A link offered with the description.</summary>
    public sealed class Link
    {
        public string Name = string.Empty;
        public string Url = string.Empty;

        /// <summary>When set, the name shown in the selected language instead of <see cref="Name"/>.</summary>
        public LocalizedString localizedName = new();
    }
}
