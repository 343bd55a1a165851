/*
 * Pins the connection data a client sends when it joins: the exact bytes ToBytes writes, what
 * TryRead accepts, and the reason it gives for each refusal. Writing is strict and compact, while
 * reading tolerates missing, reordered and unknown members. Only the GUID has no usable default,
 * so a payload without it is refused.
 */
using System.Text;
using Tavrix.Game.Coop;

namespace Tavrix.Game.Tests.Coop;

public sealed class ConnectionPayloadTests
{
    private const string Guid = "0f8fad5b-d9cb-469f-a165-70867728950e";

    [Fact]
    public void The_payload_is_compact_json_with_its_three_members_in_order()
    {
        var payload = new ConnectionPayload { clientGUID = Guid, clientScene = 40, playerName = "Ana \"Zoë\" \\ 1\n" };
        var expected = "{\"clientGUID\":\"0f8fad5b-d9cb-469f-a165-70867728950e\",\"clientScene\":40,\"playerName\":\"Ana \\u0022Zo\\u00EB\\u0022 \\\\ 1\\n\"}";
        Assert.Equal(Encoding.ASCII.GetBytes(expected), payload.ToBytes());
    }

    [Fact]
    public void A_new_payload_has_scene_minus_one_and_empty_texts()
    {
        Assert.Equal("{\"clientGUID\":\"\",\"clientScene\":-1,\"playerName\":\"\"}", Encoding.UTF8.GetString(new ConnectionPayload().ToBytes()));
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        // The emoji takes two UTF-16 units, so the round trip also shows that a surrogate pair
        // survives.
        var written = new ConnectionPayload { clientGUID = Guid, clientScene = 7, playerName = "Łucja 🎮" };
        Assert.True(ConnectionPayload.TryRead(written.ToBytes(), out var read, out var problem), problem);
        Assert.Equal((Guid, 7, "Łucja 🎮"), (read.clientGUID, read.clientScene, read.playerName));
    }

    /// <summary>
    /// The rows leave out two members, then reverse the order and add a nested unknown member, then
    /// put whitespace around the tokens.
    /// </summary>
    [Theory]
    [InlineData("{\"clientGUID\":\"" + Guid + "\"}", -1, "")]
    [InlineData("{\"playerName\":\"B\",\"clientScene\":3,\"clientGUID\":\"" + Guid + "\",\"extra\":[1,{}]}", 3, "B")]
    [InlineData(" {\"clientGUID\" : \"" + Guid + "\" ,\n\"clientScene\": 2 } ", 2, "")]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored(string json, int scene, string name)
    {
        Assert.True(ConnectionPayload.TryRead(Encoding.UTF8.GetBytes(json), out var read, out var problem), problem);
        Assert.Equal((Guid, scene, name), (read.clientGUID, read.clientScene, read.playerName));
    }

    /// <summary>
    /// Each row pairs the bytes with the start of the expected reason. The second row ends in 0xC3,
    /// a lead byte with no continuation, so otherwise plausible text fails as UTF-8. 9999999999 is
    /// refused because it exceeds the int maximum of 2147483647. In the last row, 60 bytes before
    /// the padding, 1000 spaces and 2 closing bytes make 1062.
    /// </summary>
    public static TheoryData<byte[], string> Unreadable => new()
    {
        { [0xFF, 0xFE, 0x7B, 0x7D], "it is not UTF-8 text" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"" + Guid + "\",\"playerName\":\"\u00e9") .Concat(new byte[] { 0xC3 }).ToArray(), "it is not UTF-8 text" },
        { Encoding.UTF8.GetBytes("hello"), "it is not JSON" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":"), "it is not JSON" },
        { [], "it is not JSON" },
        { Encoding.UTF8.GetBytes("[\"" + Guid + "\"]"), "it is a JSON array, not an object" },
        { Encoding.UTF8.GetBytes("\"" + Guid + "\""), "it is a JSON string, not an object" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":42}"), "its \"clientGUID\" is a number, not a string" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"" + Guid + "\",\"clientScene\":\"1\"}"), "its \"clientScene\" is \"1\", not a whole number" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"" + Guid + "\",\"clientScene\":1.5}"), "its \"clientScene\" is 1.5, not a whole number" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"" + Guid + "\",\"clientScene\":9999999999}"), "its \"clientScene\" is 9999999999, not a whole number" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"" + Guid + "\",\"playerName\":null}"), "its \"playerName\" is a null, not a string" },
        { Encoding.UTF8.GetBytes("{\"clientScene\":1}"), "its \"clientGUID\" \"\" is not 32 lower-case hexadecimal digits in groups 8-4-4-4-12" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"host_guid\"}"), "its \"clientGUID\" \"host_guid\" is not 32 lower-case hexadecimal digits in groups 8-4-4-4-12" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"" + Guid.ToUpperInvariant() + "\"}"), "its \"clientGUID\" \"0F8FAD5B-D9CB-469F-A165-70867728950E\" is not 32 lower-case hexadecimal digits in groups 8-4-4-4-12" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"" + Guid + "\",\"playerName\":\"" + new string('n', 65) + "\"}"), "its \"playerName\" has 65 characters, more than 64" },
        { Encoding.UTF8.GetBytes("{\"clientGUID\":\"" + Guid + "\",\"pad\":\"" + new string(' ', 1000) + "\"}"), "it is 1062 bytes, more than the 1024 a payload may have" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Data_that_is_no_payload_is_refused_with_the_reason(byte[] data, string reason)
    {
        Assert.False(ConnectionPayload.TryRead(data, out _, out var problem));
        // Only the start is compared, so a message may go on after the reason.
        Assert.StartsWith(reason, problem);
    }
}
