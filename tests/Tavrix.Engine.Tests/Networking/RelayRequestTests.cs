/*
 * Checks that a relay request decodes to an equal value after encoding, that spoiled bytes are
 * refused, and that an unusable room name makes Encode throw instead of producing bytes.
 */
using Tavrix.Engine.Networking;

namespace Tavrix.Engine.Tests.Networking;

public sealed class RelayRequestTests
{
    [Theory]
    [InlineData(RelayRequestKind.Create, "EU", "ABCDEF")]
    [InlineData(RelayRequestKind.Join, "LOCAL", "QWERTY")]
    [InlineData(RelayRequestKind.Join, "_", "~!")]
    public void A_request_reads_back_as_written(RelayRequestKind kind, string region, string room)
    {
        var request = new RelayRequest(kind, region, room);
        Assert.True(RelayRequest.TryDecode(request.Encode(), out var read));
        Assert.Equal(request, read);
    }

    [Fact]
    public void Anything_but_exactly_one_request_is_refused()
    {
        var good = new RelayRequest(RelayRequestKind.Join, "EU", "ABCDEF").Encode();
        // The entries spoil the good bytes in turn: last byte cut, a zero appended, second byte
        // set to 3, fourth byte set to the non-ASCII 0xC3, and lastly an array one byte over the
        // maximum length.
        byte[][] bad =
        [
            good[..^1],
            [.. good, 0],
            [good[0], 3, .. good[2..]],
            [.. good[..3], 0xC3, .. good[4..]],
            new byte[RelayRequest.MaxEncodedLength + 1],
        ];
        Assert.All(bad, bytes => Assert.False(RelayRequest.TryDecode(bytes, out _)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("A B")]
    [InlineData("ÄBC")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456")]
    public void A_name_a_relay_cannot_take_is_not_encoded(string room)
    {
        Assert.False(RelayRequest.IsValidField(room));
        Assert.Throws<ArgumentException>(() => new RelayRequest(RelayRequestKind.Create, "EU", room).Encode());
    }
}
