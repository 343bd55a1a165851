using System.Net;
using Tavrix.Engine.Networking;

namespace Tavrix.Engine.Tests.Networking;

public sealed class RelayAddressLimitsTests
{
    private static readonly IPAddress Address = IPAddress.Parse("192.0.2.7");

    [Theory]
    [InlineData(5000, "AAAAAA", false)] // the library repeating one request: counted once
    [InlineData(5000, "AAAAAB", true)] // another key from the same socket
    [InlineData(5001, "AAAAAA", true)] // the same key from another socket
    public void A_repeated_request_counts_once_but_every_other_guess_counts(int secondPort, string secondRoom, bool limited)
    {
        var limits = new RelayAddressLimits(new RelayOptions { MaxFailedJoins = 2 });
        Assert.True(limits.AdmitRequest(Address, 1));
        limits.CountFailedJoin(new IPEndPoint(Address, 5000), "AAAAAA", 1);
        Assert.True(limits.AdmitRequest(Address, 2));
        limits.CountFailedJoin(new IPEndPoint(Address, secondPort), secondRoom, 2);
        Assert.Equal(!limited, limits.AdmitRequest(Address, 3));
    }

    [Fact]
    public void Limits_end_with_their_window_and_the_address_is_forgotten()
    {
        var options = new RelayOptions { MaxFailedJoins = 1, FailedJoinWindow = TimeSpan.FromSeconds(1), RequestWindow = TimeSpan.FromSeconds(1) };
        var limits = new RelayAddressLimits(options);
        limits.AdmitRequest(Address, 0);
        limits.CountFailedJoin(new IPEndPoint(Address, 5000), "AAAAAA", 0);
        Assert.False(limits.AdmitRequest(Address, TimeSpan.TicksPerSecond / 2));
        Assert.True(limits.AdmitRequest(Address, 2 * TimeSpan.TicksPerSecond));
        limits.Sweep(4 * TimeSpan.TicksPerSecond);
        Assert.Equal(0, limits.TrackedAddresses);
    }

    [Fact]
    public void A_full_table_refuses_new_addresses_rather_than_growing()
    {
        var limits = new RelayAddressLimits(new RelayOptions { MaxTrackedAddresses = 2 });
        Assert.True(limits.AdmitRequest(IPAddress.Parse("192.0.2.1"), 0));
        Assert.True(limits.AdmitRequest(IPAddress.Parse("192.0.2.2"), 0));
        Assert.False(limits.AdmitRequest(IPAddress.Parse("192.0.2.3"), 0));
        Assert.True(limits.AdmitRequest(IPAddress.Parse("192.0.2.1"), 1));
    }
}
