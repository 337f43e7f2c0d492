using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;

namespace Capy.Server;

/// <summary>
/// Kestrel's socket transport with a ceiling on the sockets it holds: it accepts the next connection only
/// while fewer than <see cref="Room"/> are open, so a flood waits in the kernel's backlog instead of using up
/// the process's file descriptors (which ends a .NET process). The <see cref="ConnectionGuard"/> meanwhile
/// closes idle ones to make room, and an accept that fails anyway is retried shortly, never given up.
/// </summary>
public sealed class GuardedListenerFactory(IConnectionListenerFactory inner, int room, ILogger<GuardedListenerFactory> log) : IConnectionListenerFactory
{
    /// <summary>Sockets beyond the guard's limit: the newcomers it is making room for, and the ones it closed that are still closing.</summary>
    public const int Headroom = 32;

    public int Room { get; } = room;

    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        new Listener(await inner.BindAsync(endpoint, cancellationToken), new SemaphoreSlim(Room, Room), log);

    sealed class Listener(IConnectionListener inner, SemaphoreSlim room, ILogger log) : IConnectionListener
    {
        public EndPoint EndPoint => inner.EndPoint;

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            var failing = false;
            while (true)
            {
                await room.WaitAsync(cancellationToken);
                ConnectionContext? connection;
                try
                {
                    connection = await inner.AcceptAsync(cancellationToken);
                }
                catch (SocketException e) when (e.SocketErrorCode != SocketError.OperationAborted)
                {
                    room.Release();
                    // Out of file descriptors or buffers: wait for some to come back, then accept again.
                    if (!failing) log.LogWarning("accepting a connection failed ({Error}); trying again", e.SocketErrorCode);
                    failing = true;
                    await Task.Delay(100, cancellationToken);
                    continue;
                }
                catch
                {
                    room.Release();
                    throw;
                }
                if (connection is null)
                {
                    room.Release();
                    return null;
                }
                var released = 0;
                // Fired once the socket is closed, so its descriptor is free again.
                connection.ConnectionClosed.Register(() =>
                {
                    if (Interlocked.Exchange(ref released, 1) == 0) room.Release();
                });
                return connection;
            }
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => inner.UnbindAsync(cancellationToken);

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
