namespace Corvane.Advertisement.LocalNetwork;

/// <summary>One ad request: the extras the app passes along (the network reads "npa").</summary>
public sealed class AdRequest
{
    /// <summary>The extra that asks for non-personalised ads when its value is "1".</summary>
    public const string NonPersonalizedKey = "npa";

    private readonly Dictionary<string, string> extras;

    public AdRequest()
        : this(new Dictionary<string, string>(StringComparer.Ordinal))
    {
    }

    private AdRequest(Dictionary<string, string> extras) => this.extras = extras;

    public IReadOnlyDictionary<string, string> Extras => extras;

    public bool IsNonPersonalized => extras.TryGetValue(NonPersonalizedKey, out var value) && value == "1";

    /// <summary>Builds a request with extras.</summary>
    public sealed class Builder
    {
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        public Builder AddExtra(string key, string value)
        {
            extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
