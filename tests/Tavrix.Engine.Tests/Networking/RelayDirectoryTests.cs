using Tavrix.Engine.Networking;

namespace Tavrix.Engine.Tests.Networking;

public sealed class RelayDirectoryTests
{
    [Theory]
    [InlineData("HOME=192.168.1.20:7777", "HOME", "192.168.1.20", 7777, false)]
    [InlineData("LOCAL=local:9000", "LOCAL", "127.0.0.1", 9000, true)]
    [InlineData("EU=relay.example.org:7000", "EU", "relay.example.org", 7000, false)]
    public void An_override_names_a_relay(string text, string region, string host, int port, bool embedded)
    {
        var directory = new RelayDirectory(new RelaySettings());
        Assert.True(directory.TryOverride(text, out _));
        var found = directory.Find(region)!;
        Assert.Equal((host, port, embedded), (found.host, found.port, found.embedded));
    }

    [Theory]
    [InlineData("HOME")]
    [InlineData("HOME=host")]
    [InlineData("=host:7777")]
    [InlineData("HOME=:7777")]
    [InlineData("HOME=host:0")]
    [InlineData("HOME=host:70000")]
    [InlineData("HO ME=host:7777")]
    public void A_bad_override_says_what_is_wrong(string text)
    {
        var directory = new RelayDirectory(new RelaySettings());
        Assert.False(directory.TryOverride(text, out var error));
        Assert.Contains(text.Split('=')[0], error);
        Assert.Null(directory.Find("HOME"));
    }

    [Fact]
    public void Regions_are_found_by_their_exact_name()
    {
        var directory = new RelayDirectory(new RelaySettings());
        Assert.NotNull(directory.Find("LOCAL"));
        Assert.Null(directory.Find("local"));
    }
}
