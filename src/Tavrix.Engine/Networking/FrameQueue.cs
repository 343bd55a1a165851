namespace Tavrix.Engine.Networking;

/// <summary>
/// Frames kept for later (the host's own client's loopback, frames held back until a client's approval is sent or
/// until it has the server's scene), in one reused buffer, so the steady state allocates nothing.
/// </summary>
internal sealed class FrameQueue
{
    private readonly List<Entry> entries = [];
    private byte[] bytes = new byte[1024];
    private int used;

    public int Count => entries.Count;

    public void Add(ulong clientId, ReadOnlySpan<byte> frame, NetworkDelivery delivery, byte channel)
    {
        if (used + frame.Length > bytes.Length)
        {
            Array.Resize(ref bytes, Math.Max(bytes.Length * 2, used + frame.Length));
        }

        frame.CopyTo(bytes.AsSpan(used));
        entries.Add(new Entry(clientId, used, frame.Length, delivery, channel));
        used += frame.Length;
    }

    public void Clear()
    {
        entries.Clear();
        used = 0;
    }

    public ulong ClientAt(int index) => entries[index].ClientId;

    public NetworkDelivery DeliveryAt(int index) => entries[index].Delivery;

    public byte ChannelAt(int index) => entries[index].Channel;

    public ReadOnlySpan<byte> FrameAt(int index) => bytes.AsSpan(entries[index].Offset, entries[index].Length);

    private readonly record struct Entry(ulong ClientId, int Offset, int Length, NetworkDelivery Delivery, byte Channel);
}
