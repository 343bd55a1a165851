/*
 * Holds one write and read delegate pair per closed type T, picked when that T is first used and
 * then called for every value. NetworkVariable goes through Write and Read, and no type tag is
 * sent, so both peers must use the same T.
 */
namespace Tavrix.Engine.Networking;

/// <summary>How a replicated value of type <typeparamref name="T"/> goes on the wire; a type without a form here is refused when first used.</summary>
internal static class NetworkValueCodec<T>
{
    /// <summary>
    /// A custom delegate because the reader is a ref struct passed by ref, which Func cannot
    /// express.
    /// </summary>
    private delegate T Reader(ref NetworkReader reader);

    private static readonly Action<NetworkWriter, T> Writer;
    private static readonly Reader ReadValue;

    /// <summary>
    /// An exception from Pick surfaces as TypeInitializationException, and every later use of that
    /// T fails again.
    /// </summary>
    static NetworkValueCodec()
    {
        (Writer, ReadValue) = Pick();
    }

    public static void Write(NetworkWriter writer, T value) => Writer(writer, value);

    public static T Read(ref NetworkReader reader) => ReadValue(ref reader);

    private static (Action<NetworkWriter, T>, Reader) Pick()
    {
        // Types match exactly, so an enum is refused even if its underlying type is int. A null
        // string is written as empty and reads back as empty.
        object pair = typeof(T) switch
        {
            var t when t == typeof(bool) => Pair<bool>((w, v) => w.WriteBool(v), (ref NetworkReader r) => r.ReadBool()),
            var t when t == typeof(byte) => Pair<byte>((w, v) => w.WriteByte(v), (ref NetworkReader r) => r.ReadByte()),
            var t when t == typeof(int) => Pair<int>((w, v) => w.WriteInt32(v), (ref NetworkReader r) => r.ReadInt32()),
            var t when t == typeof(uint) => Pair<uint>((w, v) => w.WriteUInt32(v), (ref NetworkReader r) => r.ReadUInt32()),
            var t when t == typeof(long) => Pair<long>((w, v) => w.WriteInt64(v), (ref NetworkReader r) => r.ReadInt64()),
            var t when t == typeof(ulong) => Pair<ulong>((w, v) => w.WriteUInt64(v), (ref NetworkReader r) => r.ReadUInt64()),
            var t when t == typeof(float) => Pair<float>((w, v) => w.WriteSingle(v), (ref NetworkReader r) => r.ReadSingle()),
            var t when t == typeof(string) => Pair<string>((w, v) => w.WriteString(v ?? string.Empty), (ref NetworkReader r) => r.ReadString()),
            _ => throw new NotSupportedException($"A replicated value of type {typeof(T).Name} cannot be sent; use bool, byte, int, uint, long, ulong, float or string."),
        };
        return ((Action<NetworkWriter, T>, Reader))pair;
    }

    /// <summary>
    /// The casts through object satisfy the compiler; they succeed at run time only when TValue is
    /// T, which each arm of Pick checks first.
    /// </summary>
    private static (Action<NetworkWriter, T>, Reader) Pair<TValue>(Action<NetworkWriter, TValue> write, NetworkValueCodec<TValue>.Reader read) =>
        ((Action<NetworkWriter, T>)(object)write, (Reader)(object)read);
}
