using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavrix.Engine.Core;

/// <summary>
/// At most <see cref="Capacity"/> values by key: adding one more drops the one used longest ago and hands it to the
/// eviction callback, which frees what it holds. A hit counts as a use. Lookups allocate nothing. Not thread-safe.
/// A value the owner says is still in use is never dropped: then the cache holds more until <see cref="Trim"/> finds
/// them unused.
/// </summary>
public sealed class RecentlyUsedCache<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, Entry> entries = [];
    private readonly Action<TValue> evicted;
    private readonly Func<TValue, bool>? inUse;
    private long clock;

    public RecentlyUsedCache(int capacity, Action<TValue> evicted, Func<TValue, bool>? inUse = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        this.evicted = evicted;
        this.inUse = inUse;
    }

    public int Capacity { get; }

    public int Count => entries.Count;

    /// <summary>The values kept, in no order.</summary>
    public IEnumerable<TValue> Values => entries.Values.Select(static entry => entry.Value);

    public bool TryGet(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(entries, key);
        if (Unsafe.IsNullRef(ref entry))
        {
            value = default;
            return false;
        }

        entry.Used = ++clock;
        value = entry.Value;
        return true;
    }

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/> as the latest used; a different value kept
    /// under that key before is evicted, and so is the least recently used one when the cache is full.</summary>
    public void Add(TKey key, TValue value)
    {
        if (entries.Remove(key, out var replaced) && !EqualityComparer<TValue>.Default.Equals(replaced.Value, value))
        {
            evicted(replaced.Value);
        }

        while (entries.Count >= Capacity && EvictOldest())
        {
        }

        entries[key] = new Entry { Value = value, Used = ++clock };
    }

    /// <summary>Drops the least recently used values no longer in use while more than <see cref="Capacity"/> are kept.</summary>
    public void Trim()
    {
        while (entries.Count > Capacity && EvictOldest())
        {
        }
    }

    /// <summary>Forgets every value without the eviction callback (the owner frees them itself).</summary>
    public void Clear() => entries.Clear();

    /// <summary>Drops the least recently used value not in use; false when every value is in use.</summary>
    private bool EvictOldest()
    {
        var oldestKey = default(TKey);
        var oldest = long.MaxValue;
        foreach (var (key, entry) in entries)
        {
            if (entry.Used < oldest && (inUse is null || !inUse(entry.Value)))
            {
                oldest = entry.Used;
                oldestKey = key;
            }
        }

        if (oldest == long.MaxValue || !entries.Remove(oldestKey!, out var dropped))
        {
            return false;
        }

        evicted(dropped.Value);
        return true;
    }

    private struct Entry
    {
        public TValue Value;
        public long Used;
    }
}
