/*
 * Tests the local ad network without the adapter: how it answers load requests, how its
 * interstitial behaves, and how the text of the --ads option is read into its configuration. Load
 * answers come on worker threads after some time has run, so a test requests an ad, advances the
 * run, and then looks at what the callback stored. The option tests need no network, as they apply
 * a text to a configuration object and compare its fields.
 */
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Core;

namespace Corvane.Packages.Tests.Advertisement;

/// <summary>The local ad network itself: its answers, its fill and failure shares, and the --ads option.</summary>
public sealed class LocalAdNetworkTests : IDisposable
{
    private const int Requests = 400;

    private readonly AdNetworkRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The minimums lie below the expected counts: a fill of 0.5 should give about 200 of each and
    /// asks for 170, and a failure share of 0.2 should give about 80 failures and 320 fills and
    /// asks for 50 and 290.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, Requests, 0, 0)]
    [InlineData(0f, 0f, 0, Requests, 0)]
    [InlineData(1f, 1f, 0, 0, Requests)]
    [InlineData(0.5f, 0f, 170, 170, 0)]
    [InlineData(1f, 0.2f, 290, 0, 50)]
    public void Fill_and_failures_come_in_the_configured_shares_with_the_answers_on_worker_threads(
        float fill, float fail, int leastFilled, int leastUnfilled, int leastFailed)
    {
        // Seeded, so the shares drawn are the same every run.
        var network = new LocalAdNetwork(new LocalAdNetworkConfig { FillRate = fill, FailureRate = fail, LoadSeconds = 0f, Seed = 11 });
        // The callbacks run on worker threads and may overlap, so a plain list could lose entries.
        var answers = new System.Collections.Concurrent.ConcurrentQueue<(bool Filled, string? Error, int Thread)>();
        for (var i = 0; i < Requests; i++)
        {
            network.LoadInterstitialAd("unit", new AdRequest(), (ad, error) => answers.Enqueue((ad is not null, error?.Message, Environment.CurrentManagedThreadId)));
        }

        run.RunSeconds(0.05f);
        // The answers must be in before they are counted, and advancing the frames does not by
        // itself finish work on other threads.
        run.AwaitWorkers(network);

        Assert.Equal(Requests, answers.Count);
        Assert.DoesNotContain(answers, answer => answer.Thread == run.MainThread);
        // Exactly one of the two holds: an answer has either an ad or an error, never both or
        // neither.
        Assert.All(answers, answer => Assert.True(answer.Filled != (answer.Error is not null)));
        Assert.InRange(answers.Count(answer => answer.Filled), leastFilled, Requests);
        Assert.InRange(answers.Count(answer => answer.Error?.StartsWith("No fill", StringComparison.Ordinal) == true), leastUnfilled, Requests);
        Assert.InRange(answers.Count(answer => answer.Error?.StartsWith("Network error", StringComparison.Ordinal) == true), leastFailed, Requests);
    }

    [Fact]
    public void An_interstitial_can_be_shown_once_counts_one_impression_and_a_second_show_fails()
    {
        IInterstitialAd? loaded = null;
        run.Network.LoadInterstitialAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        // Gives the load time to answer; the callback has to set the variable before it is read
        // below.
        run.RunSeconds(0.05f);
        var ad = loaded!;
        var paid = 0;
        var failures = new List<string>();
        // The interlocked count stays right whichever thread raises the event.
        ad.OnAdPaid += _ => Interlocked.Increment(ref paid);
        ad.OnAdFullScreenContentFailed += error => failures.Add(error.Message);

        ad.Show();
        // No frame has run since the show, so the ad is spent at the call itself and not when its
        // screen closes.
        Assert.False(ad.CanShowAd());
        // A second show does not throw: it reports through the failure event, and opens no second
        // screen and pays no second time.
        ad.Show();
        run.RunSeconds(0.1f);

        Assert.Equal(1, paid);
        Assert.Single(EngineObject.FindObjectsOfType<TestInterstitialScreen>());
        Assert.Equal(["The ad has already been shown or was destroyed."], failures);
    }

    [Fact]
    public void The_interstitial_offers_its_close_button_only_after_its_wait()
    {
        IInterstitialAd? loaded = null;
        run.Network.LoadInterstitialAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        run.RunSeconds(0.05f);
        loaded!.Show();
        // Stops 0.2 seconds before the button is due; the 0.4 seconds run below end 0.2 seconds
        // after it.
        run.RunSeconds(run.Network.Config.InterstitialCloseSeconds - 0.2f);
        var screen = EngineObject.FindObjectOfType<TestInterstitialScreen>()!;
        Assert.False(screen.CanClose);

        run.RunSeconds(0.4f);

        Assert.True(screen.CanClose);
    }

    /// <summary>
    /// Each row holds the text, then the expected fill, failure, delay and consent. Values the text
    /// leaves out show the defaults of 1, 0, 1 and NotRequired. Case and spaces around keys and
    /// values do not matter.
    /// </summary>
    public static TheoryData<string, float, float, float, ConsentRequirement> GoodOptions => new()
    {
        { "fill=0.5,fail=0.2", 0.5f, 0.2f, 1f, ConsentRequirement.NotRequired },
        { "fill=0", 0f, 0f, 1f, ConsentRequirement.NotRequired },
        { " FAIL = 1 , delay=2.5 ", 1f, 1f, 2.5f, ConsentRequirement.NotRequired },
        { "consent=required,delay=0", 1f, 0f, 0f, ConsentRequirement.Required },
        { "consent=Unavailable", 1f, 0f, 1f, ConsentRequirement.Unavailable },
    };

    [Theory]
    [MemberData(nameof(GoodOptions))]
    public void The_option_sets_the_keys_it_names_and_leaves_the_others(string text, float fill, float fail, float delay, ConsentRequirement consent)
    {
        var config = new LocalAdNetworkConfig();

        // The error is passed as the assertion's message, so a refused text shows its reason in
        // the test result.
        Assert.True(AdNetworkOption.TryApply(text, config, out var error), error);

        Assert.Equal((fill, fail, delay, consent), (config.FillRate, config.FailureRate, config.LoadSeconds, config.Consent));
    }

    /// <summary>
    /// Each text is refused at its first bad pair, and the message quotes that pair. A doubled
    /// comma leaves an empty pair between its neighbours, which is refused as well, not skipped.
    /// </summary>
    [Theory]
    [InlineData("fill=2", "--ads: \"fill=2\": \"2\" is not a share from 0 to 1; use ")]
    [InlineData("fail=-0.1", "--ads: \"fail=-0.1\": \"-0.1\" is not a share from 0 to 1; use ")]
    [InlineData("fill=NaN", "--ads: \"fill=NaN\": \"NaN\" is not a share from 0 to 1; use ")]
    [InlineData("fill=half", "--ads: \"fill=half\": \"half\" is not a share from 0 to 1; use ")]
    [InlineData("delay=61", "--ads: \"delay=61\": \"61\" is not a number of seconds from 0 to 60; use ")]
    [InlineData("consent=maybe", "--ads: \"consent=maybe\": \"maybe\" is not required, not-required or unavailable; use ")]
    [InlineData("speed=3", "--ads: \"speed=3\": the key \"speed\" is unknown; use ")]
    [InlineData("fill=0.5,,fail=0.1", "--ads: \"\" is not KEY=VALUE; use ")]
    [InlineData("fill", "--ads: \"fill\" is not KEY=VALUE; use ")]
    public void A_bad_pair_is_refused_with_what_is_wrong_and_changes_nothing(string text, string start)
    {
        // A fill of 0.7 differs from the default of 1, so a reset to the defaults would show up as
        // well as a partial change.
        var config = new LocalAdNetworkConfig { FillRate = 0.7f };

        // The valid pair comes first on purpose: a parser that applied pairs as it read them would
        // leave the failure rate at 0.3.
        Assert.False(AdNetworkOption.TryApply($"fail=0.3,{text}", config, out var error));

        Assert.StartsWith(start, error, StringComparison.Ordinal);
        Assert.EndsWith($"use {AdNetworkOption.Usage}.", error, StringComparison.Ordinal);
        Assert.Equal((0.7f, 0f), (config.FillRate, config.FailureRate));
    }
}
