/*
 * Checks how consent configurations and their consents are matched to the current platform. A test
 * opens a ConsentRun first, since that sets Platform.Current to a fake Android device or a desktop
 * bridge, and then asks Policy.Choose or a configuration what applies. The last test reads the
 * shipped configuration through Policy.Config; the others build theirs in memory.
 */
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Services;
using static Corvane.Policies.Tests.ConsentRun;

namespace Corvane.Policies.Tests;

public sealed class ConsentConfigurationTests
{
    /// <summary>
    /// The name becomes the id of the single consent, so a test can tell which configuration Choose
    /// returned by reading Consents[0].ConsentId.
    /// </summary>
    private static ConsentManagerConfig Config(string name, byte priority, ExcludedIncludedOptions mode, params string[] platforms)
    {
        var config = MakeConfig(MakeConsent(name));
        config.priority = priority;
        config.platformListModes = mode;
        config.platforms = [.. platforms];
        return config;
    }

    [Theory]
    [InlineData(true, "A")]
    [InlineData(false, "B")]
    public void The_highest_priority_configuration_meant_for_the_platform_is_chosen(bool android, string chosen)
    {
        using var run = new ConsentRun(android ? null : new DesktopPlatformBridge());
        var a = Config("A", 5, ExcludedIncludedOptions.Included, "Android");
        var b = Config("B", 1, ExcludedIncludedOptions.Excluded);

        // Both list orders give the same winner, so priority decides: on Android A wins with 5
        // against 1, while on the desktop A's Included list lacks the platform and B is left.
        Assert.Equal(chosen, Policy.Choose([b, a])!.Consents[0].ConsentId);
        Assert.Equal(chosen, Policy.Choose([a, b])!.Consents[0].ConsentId);
        Assert.Equal("first", Policy.Choose([Config("first", 3, ExcludedIncludedOptions.Excluded), Config("second", 3, ExcludedIncludedOptions.Excluded)])!.Consents[0].ConsentId);
    }

    /// <summary>
    /// On the fake Android device an empty Excluded list admits the platform and an empty Included
    /// list does not. The undefined mode 7 with Android listed still gives an available consent.
    /// </summary>
    [Theory]
    [InlineData(true, ExcludedIncludedOptions.Excluded, new string[0], false)]
    [InlineData(true, ExcludedIncludedOptions.Included, new[] { "Android", "Linux", "Windows", "macOS" }, false)]
    [InlineData(false, ExcludedIncludedOptions.Excluded, new string[0], true)]
    [InlineData(false, ExcludedIncludedOptions.Included, new string[0], false)]
    [InlineData(false, ExcludedIncludedOptions.Included, new[] { "Android" }, true)]
    [InlineData(false, ExcludedIncludedOptions.Excluded, new[] { "Android" }, false)]
    [InlineData(false, (ExcludedIncludedOptions)7, new[] { "Android" }, true)]
    public void A_consent_is_available_when_active_and_its_platform_list_admits_the_platform(bool inactive, ExcludedIncludedOptions mode, string[] platforms, bool available)
    {
        using var run = new ConsentRun();
        var consent = MakeConsent("x", active: !inactive, mode: mode, platforms: platforms);
        var config = MakeConfig(MakeConsent("first"), consent);
        Assert.Equal(available, config.IsAvailableConsent(consent));
        Assert.Equal(available ? ["first", "x"] : new[] { "first" }, config.AvailableConsents.Select(c => c.ConsentId));
    }

    [Fact]
    public void Without_a_configuration_for_the_platform_the_choice_is_a_clear_error_and_nothing_counts_as_granted()
    {
        using var run = new ConsentRun();
        // Priority 9 does not help a configuration that excludes Android: Choose returns null and
        // logs one error.
        Assert.Null(Policy.Choose([Config("desktop only", 9, ExcludedIncludedOptions.Excluded, "Android")]));
        var error = Assert.Single(run.Log.Texts(LogLevel.Error));
        Assert.Contains("\"Android\"", error, StringComparison.Ordinal);
        Assert.Contains("content/resources/Policies", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_configuration_asks_for_the_analytics_consent_on_every_platform()
    {
        foreach (var device in new IPlatformBridge[] { new FakeAndroidDevice(), new DesktopPlatformBridge() })
        {
            // Disposed at the end of each pass, so the platform and the facade are reset before
            // the next device is tried.
            using var run = new ConsentRun(device);
            var analytics = Assert.Single(Policy.Config!.AvailableConsents);
            Assert.Equal("analytics", analytics.ConsentId);
            Assert.False(analytics.Required);
            Assert.StartsWith("https://", Assert.Single(analytics.Links).Url, StringComparison.Ordinal);
        }
    }
}
