using System.Net;

namespace Tavrix.Engine.Networking;

/// <summary>
/// Per-address counts of connection requests and failed joins over sliding windows, so nobody can guess room
/// keys by trying them or fill the relay with requests. Bounded: at most <see cref="RelayOptions.MaxTrackedAddresses"/>
/// addresses, each with two fixed-size rings. Not thread-safe; the relay holds its lock.
/// </summary>
internal sealed class RelayAddressLimits(RelayOptions options)
{
    private readonly Dictionary<IPAddress, Record> records = [];

    public int TrackedAddresses => records.Count;

    /// <summary>Counts one request; false when the address is over a limit (or the table is full) and must be refused.</summary>
    public bool AdmitRequest(IPAddress address, long nowTicks)
    {
        if (!records.TryGetValue(address, out var record))
        {
            if (records.Count >= options.MaxTrackedAddresses)
            {
                return false;
            }

            record = new Record(options.MaxRequests, options.MaxFailedJoins);
            records.Add(address, record);
        }

        var failedJoinsFull = record.FailedJoins.CountSince(nowTicks - options.FailedJoinWindow.Ticks) >= options.MaxFailedJoins;
        var requestsFull = record.Requests.CountSince(nowTicks - options.RequestWindow.Ticks) >= options.MaxRequests;
        if (failedJoinsFull || requestsFull)
        {
            return false;
        }

        record.Requests.Add(nowTicks);
        record.LastSeen = nowTicks;
        return true;
    }

    /// <summary>
    /// Counts a join that named no open room. The library repeats a request whose refusal it has not heard yet, so
    /// the same request from the same socket again counts once: a slow network must not lock an honest player out.
    /// </summary>
    public void CountFailedJoin(IPEndPoint from, string roomName, long nowTicks)
    {
        if (!records.TryGetValue(from.Address, out var record) || !record.RecentFailures.Add(from.Port, roomName))
        {
            return;
        }

        record.FailedJoins.Add(nowTicks);
    }

    /// <summary>Forgets addresses whose windows have both passed.</summary>
    public void Sweep(long nowTicks)
    {
        var longest = Math.Max(options.FailedJoinWindow.Ticks, options.RequestWindow.Ticks);
        List<IPAddress>? stale = null;
        foreach (var (address, record) in records)
        {
            if (nowTicks - record.LastSeen > longest)
            {
                (stale ??= []).Add(address);
            }
        }

        stale?.ForEach(address => records.Remove(address));
    }

    private sealed class Record(int requests, int failedJoins)
    {
        public TimeRing Requests { get; } = new(requests);

        public TimeRing FailedJoins { get; } = new(failedJoins);

        public long LastSeen { get; set; }

        /// <summary>The last failed requests (socket and room), so a repeat of one of them is known.</summary>
        public RecentRequests RecentFailures { get; } = new(failedJoins + 1);
    }

    /// <summary>The last N distinct (port, room) requests of one address.</summary>
    private sealed class RecentRequests(int capacity)
    {
        private readonly (int Port, string Room)[] entries = new (int, string)[Math.Max(1, capacity)];
        private int next;

        /// <summary>Remembers a request; false when it is one of those remembered.</summary>
        public bool Add(int port, string room)
        {
            foreach (var entry in entries)
            {
                if (entry.Port == port && entry.Room == room)
                {
                    return false;
                }
            }

            entries[next] = (port, room);
            next = (next + 1) % entries.Length;
            return true;
        }
    }

    /// <summary>The last N moments something happened; enough to tell whether N happened within a window.</summary>
    private sealed class TimeRing(int capacity)
    {
        private readonly long[] moments = new long[Math.Max(1, capacity)];
        private int next;
        private int count;

        public void Add(long ticks)
        {
            moments[next] = ticks;
            next = (next + 1) % moments.Length;
            count = Math.Min(count + 1, moments.Length);
        }

        public int CountSince(long ticks)
        {
            var inside = 0;
            for (var i = 0; i < count; i++)
            {
                if (moments[i] > ticks)
                {
                    inside++;
                }
            }

            return inside;
        }
    }
}
