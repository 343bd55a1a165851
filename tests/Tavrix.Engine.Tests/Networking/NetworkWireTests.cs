using Tavrix.Engine.Networking;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>The message writer and reader, and replicated values of every type they carry.</summary>
public sealed class NetworkWireTests
{
    [Fact]
    public void Replicated_values_of_every_supported_type_survive_the_wire_with_a_notice_of_previous_and_new()
    {
        RoundTrip(true);
        RoundTrip((byte)200);
        RoundTrip(-123456);
        RoundTrip(4000000000u);
        RoundTrip(long.MinValue);
        RoundTrip(ulong.MaxValue);
        RoundTrip(-2.5f);
        RoundTrip("Spieler ✓");
    }

    [Fact]
    public void A_value_of_a_type_without_a_wire_form_is_refused_when_first_sent()
    {
        var variable = new NetworkVariable<DateTime>(DateTime.UnixEpoch);
        Assert.Throws<TypeInitializationException>(() => variable.Write(new NetworkWriter()));
    }

    public static TheoryData<string, byte[]> BadReads => new()
    {
        { "a number cut short", [1, 2, 3] },
        { "a truth value other than 0 or 1", [2] },
        { "a string longer than the message", [9, 0, (byte)'a'] },
        { "a string over the limit", [0xFF, 0xFF] },
        { "a string that is not UTF-8", [2, 0, 0xC3, 0x28] },
        { "a number that is not finite", [0, 0, 0xC0, 0x7F] },
    };

    [Theory]
    [MemberData(nameof(BadReads))]
    public void Reads_of_bad_bytes_throw_the_layers_own_exception(string what, byte[] bytes)
    {
        var exception = Record.Exception(() =>
        {
            var reader = new NetworkReader(bytes);
            _ = what switch
            {
                "a number cut short" => reader.ReadInt32(),
                "a truth value other than 0 or 1" => reader.ReadBool() ? 1 : 0,
                "a number that is not finite" => (int)reader.ReadSingle(),
                _ => reader.ReadString().Length,
            };
        });

        Assert.IsType<NetworkMessageException>(exception);
    }

    private static void RoundTrip<T>(T value)
    {
        var sent = new NetworkVariable<T>(value);
        var writer = new NetworkWriter();
        sent.Write(writer);
        var received = new NetworkVariable<T>();
        var notices = new List<(T, T)>();
        received.OnValueChanged += (previous, next) => notices.Add((previous, next));
        var reader = new NetworkReader(writer.WrittenSpan);

        received.Read(ref reader, notify: true);

        Assert.Equal(value, received.Value);
        Assert.Equal(0, reader.Remaining);
        Assert.Equal([(default(T)!, value)], notices);
    }
}
