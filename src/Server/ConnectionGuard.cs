using Microsoft.AspNetCore.Connections;

namespace Capy.Server;

/// <summary>
/// Holds the open connections to <see cref="Limit"/>. A newcomer over the limit takes the place of the
/// oldest connection that has no request in progress (one that never sent its headers, sends them a byte at
/// a time, or idles between requests), so a flood of idle or slow sockets cannot lock real callers out or
/// use up the process's file descriptors; only when every connection is busy is the newcomer refused.
/// </summary>
public sealed class ConnectionGuard(int limit)
{
    sealed class Entry(ConnectionContext connection)
    {
        public ConnectionContext Connection { get; } = connection;
        public int Requests;
        public bool Closed;
    }

    readonly Lock sync = new();
    readonly Queue<Entry> order = new();
    readonly Dictionary<string, Entry> byId = new(StringComparer.Ordinal);
    int open;
    long evicted, refused;

    public int Limit { get; } = limit > 0 ? limit : throw new ArgumentOutOfRangeException(nameof(limit));

    public int Open { get { lock (sync) return open; } }

    /// <summary>Idle connections closed to make room, and newcomers turned away because every connection was busy.</summary>
    public (long Evicted, long Refused) Counts => (Interlocked.Read(ref evicted), Interlocked.Read(ref refused));

    /// <summary>Kestrel's connection middleware.</summary>
    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var entry = new Entry(connection);
        Entry? victim = null;
        var refuse = false;
        lock (sync)
        {
            if (open >= Limit)
            {
                victim = OldestIdle();
                if (victim is null) refuse = true;
                else
                {
                    victim.Closed = true;
                    open--;
                }
            }
            if (!refuse)
            {
                open++;
                byId[connection.ConnectionId] = entry;
                order.Enqueue(entry);
                if (order.Count > 2 * open + 64) Prune();
            }
        }
        if (victim is not null)
        {
            Interlocked.Increment(ref evicted);
            victim.Connection.Abort(new ConnectionAbortedException("closed to make room: it had no request in progress"));
        }
        if (refuse)
        {
            Interlocked.Increment(ref refused);
            connection.Abort(new ConnectionAbortedException("every connection is busy"));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            lock (sync)
            {
                byId.Remove(connection.ConnectionId);
                if (!entry.Closed)
                {
                    entry.Closed = true;
                    open--;
                }
            }
        }
    }

    /// <summary>Marks a request in progress on the connection until the returned handle is disposed.</summary>
    public IDisposable Busy(string connectionId)
    {
        Entry? entry;
        lock (sync)
        {
            if (byId.TryGetValue(connectionId, out entry)) entry.Requests++;
        }
        return new BusyHandle(this, entry);
    }

    sealed class BusyHandle(ConnectionGuard guard, Entry? entry) : IDisposable
    {
        public void Dispose()
        {
            if (entry is null) return;
            lock (guard.sync) entry.Requests--;
        }
    }

    // Busy ones go to the back of the line, closed ones drop out.
    Entry? OldestIdle()
    {
        for (var n = order.Count; n > 0; n--)
        {
            var e = order.Dequeue();
            if (e.Closed) continue;
            if (e.Requests == 0) return e;
            order.Enqueue(e);
        }
        return null;
    }

    void Prune()
    {
        var keep = order.Where(e => !e.Closed).ToList();
        order.Clear();
        foreach (var e in keep) order.Enqueue(e);
    }
}
