/*
 * Parses the ad network's settings text into a LocalAdNetworkConfig. TryApply picks a parser by
 * each pair's key; the parser checks the value, passes a good one to a setter lambda and returns
 * null, or returns the problem as text. Setters write to a scratch copy, which reaches the
 * caller's config only after the last pair has passed.
 */
using System.Globalization;

namespace Corvane.Advertisement.LocalNetwork;

/// <summary>
/// The command line's settings for the local ad network, as comma-separated KEY=VALUE pairs:
/// "fill=0.5,fail=0.2,delay=2,consent=required". A bad pair is refused with what is wrong and what is accepted.
/// </summary>
public static class AdNetworkOption
{
    public const string Name = "--ads";

    /// <summary>The longest load delay accepted: longer would only look like a hang.</summary>
    public const float MaxDelaySeconds = 60f;

    /// <summary>
    /// The 60 is typed out here, so it has to change together with MaxDelaySeconds.
    /// </summary>
    public const string Usage =
        "fill=SHARE (0 to 1, requests that get an ad), fail=SHARE (0 to 1, requests that fail), " +
        "delay=SECONDS (0 to 60, load time), consent=required|not-required|unavailable";

    /// <summary>Applies every pair of <paramref name="text"/> to <paramref name="config"/>; on the first bad pair nothing is applied.</summary>
    public static bool TryApply(string text, LocalAdNetworkConfig config, out string error)
    {
        var changed = config.Copy();
        // Empty entries are kept, so an empty text or a trailing comma as in "fill=1," yields an
        // empty pair and is refused.
        foreach (var pair in text.Split(',', StringSplitOptions.TrimEntries))
        {
            // Splits at the first '=' only: "fill=" gives an empty value, which passes the check
            // below and is refused by its parser.
            var parts = pair.Split('=', 2, StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || parts[0].Length == 0)
            {
                error = $"{Name}: \"{pair}\" is not KEY=VALUE; use {Usage}.";
                return false;
            }

            // Keys ignore case, and a repeated key overwrites: "fill=0.2,fail=0,fill=0.9" ends
            // with a fill of 0.9.
            var problem = parts[0].ToLowerInvariant() switch
            {
                "fill" => TryShare(parts[1], value => changed.FillRate = value),
                "fail" => TryShare(parts[1], value => changed.FailureRate = value),
                "delay" => TrySeconds(parts[1], value => changed.LoadSeconds = value),
                "consent" => TryConsent(parts[1], value => changed.Consent = value),
                _ => $"the key \"{parts[0]}\" is unknown",
            };
            if (problem is not null)
            {
                error = $"{Name}: \"{pair}\": {problem}; use {Usage}.";
                return false;
            }
        }

        // A new key needs its field copied here too, or its value is lost with the scratch copy.
        config.FillRate = changed.FillRate;
        config.FailureRate = changed.FailureRate;
        config.LoadSeconds = changed.LoadSeconds;
        config.Consent = changed.Consent;
        error = string.Empty;
        return true;
    }

    private static string? TryShare(string text, Action<float> set) => TryNumber(text, 1f, "a share from 0 to 1", set);

    private static string? TrySeconds(string text, Action<float> set) =>
        TryNumber(text, MaxDelaySeconds, $"a number of seconds from 0 to {MaxDelaySeconds:0}", set);

    private static string? TryNumber(string text, float max, string what, Action<float> set)
    {
        // The range test is negated as a whole because NaN fails both comparisons; "value < 0f ||
        // value > max" would let it through.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value >= 0f && value <= max))
        {
            return $"\"{text}\" is not {what}";
        }

        set(value);
        return null;
    }

    private static string? TryConsent(string text, Action<ConsentRequirement> set)
    {
        ConsentRequirement? value = text.ToLowerInvariant() switch
        {
            "required" => ConsentRequirement.Required,
            "not-required" => ConsentRequirement.NotRequired,
            "unavailable" => ConsentRequirement.Unavailable,
            _ => null,
        };
        if (value is not { } requirement)
        {
            return $"\"{text}\" is not required, not-required or unavailable";
        }

        set(requirement);
        return null;
    }
}
