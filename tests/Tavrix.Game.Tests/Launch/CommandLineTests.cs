/*
 * Checks how command-line text becomes LaunchOptions, or an error when a value is bad.
 * CommandLine.Build takes the callback that would run the game; the tests pass one that either
 * throws or captures the options, so no game starts. Parse only collects errors, and the callback
 * runs on Invoke, which is why the captured options are null until then.
 */
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Game.Tests.Launch;

public sealed class CommandLineTests
{
    /// <summary>
    /// The rows sit just outside what each option accepts: 99999999999 is larger than an int, and
    /// -1 must be read as the option's value rather than as another option. The log level 7 is
    /// refused although Enum.TryParse would accept a number. The arguments are split at spaces, so
    /// no value here can contain one.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames takes a number of frames: a whole number from 0 to 2147483647, not \"abc\".")]
    [InlineData("--frames 99999999999", "--frames takes a number of frames: a whole number from 0 to 2147483647, not \"99999999999\".")]
    [InlineData("--frames -1", "--frames takes a number of frames: a whole number from 0 to 2147483647, not \"-1\".")]
    [InlineData("--screenshot-frame 1.5", "--screenshot-frame takes a frame number: a whole number from 0 to 2147483647, not \"1.5\".")]
    [InlineData("--log-level 7", "--log-level takes Info, Warning, Error, not \"7\".")]
    [InlineData("--log-level Debug", "--log-level takes Info, Warning, Error, not \"Debug\".")]
    [InlineData("--relay HOME=server", "--relay: \"HOME=server\" is not REGION=HOST:PORT with a port from 1 to 65535 (for example HOME=192.168.1.20:7777, or LOCAL=local:7777 for a relay in this game).")]
    [InlineData("--ads fill=1.5", "--ads: \"fill=1.5\": \"1.5\" is not a share from 0 to 1; use " + Corvane.Advertisement.LocalNetwork.AdNetworkOption.Usage + ".")]
    [InlineData("--content /no/such/content", "--content: the folder \"/no/such/content\" does not exist; name the folder that holds scenes.json.")]
    [InlineData("--coop guest", "--coop takes \"host\" or \"join=REGION_ROOM\" (for example join=LOCAL_QWERTY), not \"guest\".")]
    [InlineData("--coop join=QWERTY", "--coop takes \"host\" or \"join=REGION_ROOM\" (for example join=LOCAL_QWERTY), not \"join=QWERTY\".")]
    [InlineData("--speed fast", "--speed takes a number from 0 to 1000 (times real speed, for example 4 or 0.5), not \"fast\".")]
    [InlineData("--speed 5000", "--speed takes a number from 0 to 1000 (times real speed, for example 4 or 0.5), not \"5000\".")]
    [InlineData("--speed -1", "--speed takes a number from 0 to 1000 (times real speed, for example 4 or 0.5), not \"-1\".")]
    public void A_bad_value_is_one_clear_error_and_nothing_runs(string arguments, string error)
    {
        // The callback throws, so a bad value that still reached the run would fail the test
        // instead of passing unnoticed.
        var result = CommandLine.Build(_ => throw new InvalidOperationException("a bad command line must not start the game")).Parse(arguments.Split(' '));

        // Assert.Single also fails on a second error, so one mistake must give exactly one
        // message.
        Assert.Equal(error, Assert.Single(result.Errors).Message);
        // The null writers keep the error text out of the test output; only the exit code matters
        // here.
        Assert.NotEqual(0, result.Invoke(new() { Output = TextWriter.Null, Error = TextWriter.Null }));
    }

    /// <summary>
    /// An option left out shows its default: 0 frames and Warning. Level names match in any case,
    /// and 2147483647 is the largest frame count accepted.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", 0, LogLevel.Warning)]
    [InlineData("--log-level info", 0, LogLevel.Info)]
    [InlineData("--frames 2147483647 --log-level warning", int.MaxValue, LogLevel.Warning)]
    [InlineData("--log-level ERROR", 0, LogLevel.Error)]
    public void Good_values_reach_the_run(string arguments, int frames, LogLevel level)
    {
        LaunchOptions? options = null;
        var exit = CommandLine.Build(o =>
        {
            options = o;
            return 0;
        }).Parse(arguments.Split(' ')).Invoke();

        // The exit code 0 is the callback's own return value, passed on by Invoke.
        Assert.Equal((0, frames, level), (exit, options!.Frames, options.LogLevel));
    }

    /// <summary>
    /// The join key is the part after "join=", so join=LOCAL_QWERTY gives LOCAL_QWERTY, while host
    /// gives null. A level left out is null and a speed left out is 0.
    /// </summary>
    [Theory]
    [InlineData("--coop host --coop-level Level-500-002", "host", null, "Level-500-002", 0)]
    [InlineData("--coop join=LOCAL_QWERTY --speed 2.5", "join=LOCAL_QWERTY", "LOCAL_QWERTY", null, 2.5)]
    public void A_co_op_start_reaches_the_run(string arguments, string coop, string? joinKey, string? level, double speed)
    {
        LaunchOptions? options = null;
        CommandLine.Build(o =>
        {
            options = o;
            return 0;
        }).Parse(arguments.Split(' ')).Invoke();

        Assert.Equal((coop, joinKey, level, speed), (options!.Coop, options.CoopJoinKey, options.CoopLevel, options.Speed));
    }

    [Fact]
    public void The_ad_network_settings_reach_the_run_as_written()
    {
        LaunchOptions? options = null;
        CommandLine.Build(o =>
        {
            options = o;
            return 0;
        }).Parse(["--ads", "fill=0.5,fail=0.2"]).Invoke();

        // The value is checked while parsing but handed on as the same text, not as separate
        // numbers.
        Assert.Equal("fill=0.5,fail=0.2", options!.AdNetwork);
    }

    /// <summary>
    /// The option may be repeated, and each use adds one entry in the order typed.
    /// </summary>
    [Fact]
    public void Relay_regions_reach_the_run_in_order()
    {
        LaunchOptions? options = null;
        CommandLine.Build(o =>
        {
            options = o;
            return 0;
        }).Parse(["--relay", "HOME=10.0.0.2:7778", "--relay", "LOCAL=local:9000"]).Invoke();

        Assert.Equal(["HOME=10.0.0.2:7778", "LOCAL=local:9000"], options!.Relays);
    }
}
