using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Networking;

/// <summary>The part of a replicated value the layer handles without knowing its type.</summary>
public abstract class NetworkVariableBase
{
    internal NetworkBehaviour? Behaviour { get; set; }

    internal byte Index { get; set; }

    internal abstract void Write(NetworkWriter writer);

    /// <summary>Takes a value from the server: with a change notice, or silently (the values an object is spawned with).</summary>
    internal abstract void Read(ref NetworkReader reader, bool notify);
}

/// <summary>
/// A value of a networked behaviour that the server writes and every peer reads. Declare it as a readonly field of
/// the behaviour (fields are matched by their order of declaration on both peers). Setting it on the server sends it
/// to every client and raises <see cref="OnValueChanged"/> there and on the server; a client's write is refused.
/// Before the object is spawned it is a plain value that the spawn carries.
/// Types: bool, byte, int, uint, long, ulong, float, string.
/// </summary>
public sealed class NetworkVariable<T>(T initial = default!) : NetworkVariableBase
{
    private T value = initial;

    /// <summary>Raised with the previous and the new value whenever the value changes on this peer.</summary>
    public event Action<T, T>? OnValueChanged;

    public T Value
    {
        get => value;
        set
        {
            var behaviour = Behaviour;
            if (behaviour is { IsSpawned: true, IsServer: false })
            {
                Log.Warning($"A client tried to set a replicated value of {behaviour}; only the server writes it. The value stays {this.value}.");
                return;
            }

            if (EqualityComparer<T>.Default.Equals(this.value, value))
            {
                return;
            }

            var previous = this.value;
            this.value = value;
            if (behaviour is { IsSpawned: true })
            {
                behaviour.NetworkObject!.NetworkManager!.SendValue(behaviour, this);
            }

            OnValueChanged?.Invoke(previous, value);
        }
    }

    internal override void Write(NetworkWriter writer) => NetworkValueCodec<T>.Write(writer, value);

    internal override void Read(ref NetworkReader reader, bool notify)
    {
        var next = NetworkValueCodec<T>.Read(ref reader);
        if (EqualityComparer<T>.Default.Equals(value, next))
        {
            return;
        }

        var previous = value;
        value = next;
        if (notify)
        {
            OnValueChanged?.Invoke(previous, next);
        }
    }

    public override string ToString() => $"{value}";
}
