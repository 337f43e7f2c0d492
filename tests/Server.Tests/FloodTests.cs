using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Capy.Server.Tests;

/// <summary>Thousands of sockets are no company for other tests: this class runs alone.</summary>
[CollectionDefinition(nameof(FloodTests), DisableParallelization = true)]
public sealed class FloodCollection;

/// <summary>Floods of idle and slow connections: the server keeps answering real callers, stays alive and accepts again after.</summary>
[Collection(nameof(FloodTests))]
public sealed class FloodTests
{
    /// <summary>Opens <paramref name="count"/> connections to <paramref name="address"/>; refused ones are skipped.</summary>
    static async Task<List<TcpClient>> OpenAsync(Uri address, int count)
    {
        var list = new List<TcpClient>();
        for (var i = 0; i < count; i++)
        {
            var c = new TcpClient();
            // A backlog that is full drops the handshake and the kernel retries for minutes: stop there.
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            try
            {
                await c.ConnectAsync(address.Host, address.Port, patience.Token);
                list.Add(c);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                c.Dispose();
                if (e is OperationCanceledException) break;
            }
        }
        return list;
    }

    /// <summary>Sends the start of a request a byte at a time, as a slow attacker does, until cancelled.</summary>
    static async Task TrickleAsync(IEnumerable<TcpClient> sockets, CancellationToken ct)
    {
        var header = Encoding.ASCII.GetBytes("GET /healthz HTTP/1.1\r\nHost: capy\r\nX-Slow: " + new string('a', 4000));
        var all = sockets.ToList();
        for (var i = 0; !ct.IsCancellationRequested && i < header.Length; i++)
        {
            foreach (var s in all)
            {
                try { await s.GetStream().WriteAsync(header.AsMemory(i, 1), ct); }
                catch (Exception e) when (e is IOException or SocketException or InvalidOperationException or ObjectDisposedException or OperationCanceledException) { }
            }
            try { await Task.Delay(100, ct); } catch (OperationCanceledException) { }
        }
    }

    static async Task<HttpStatusCode> FreshGetAsync(Uri address, string path)
    {
        // A client of its own, so the request needs a new connection as a new player's would.
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
        using var r = await http.GetAsync(path);
        return r.StatusCode;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task IdleOrSlowSocketsBeyondTheLimitLeaveRealCallersServed(bool slow)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db, config: """{"connections": {"maxConnections": 20}}""");
        var address = new Uri(ServerApp.Addresses(server.App).Single());
        var guard = server.App.Services.GetRequiredService<ConnectionGuard>();
        var (uid, token) = await server.SignInAsync(1);

        var flood = await OpenAsync(address, 60);
        using var stop = new CancellationTokenSource();
        var trickle = slow ? TrickleAsync(flood, stop.Token) : Task.CompletedTask;
        try
        {
            var health = new List<HttpStatusCode>();
            for (var i = 0; i < 5; i++)
            {
                health.Add(await FreshGetAsync(address, "/healthz"));
                flood.AddRange(await OpenAsync(address, 20)); // the flood goes on between the callers
            }
            using var write = await server.PutAsync(uid, token, TestServer.Doc(uid, score: 5));

            Assert.All(health, h => Assert.Equal(HttpStatusCode.OK, h));
            Assert.Equal(HttpStatusCode.OK, write.StatusCode);
            Assert.InRange(guard.Open, 1, guard.Limit);
            Assert.True(guard.Counts.Evicted >= 60, $"{guard.Counts.Evicted} idle connections closed to make room");
        }
        finally
        {
            await stop.CancelAsync();
            await trickle;
            foreach (var c in flood) c.Dispose();
        }
        Assert.Equal(HttpStatusCode.OK, await FreshGetAsync(address, "/healthz"));
    }

    [Fact]
    public async Task ASocketThatNeverSendsItsHeadersIsClosedAfterTheHeaderTimeOut()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db, config: """{"connections": {"headerTimeoutSeconds": 1}}""");
        var address = new Uri(ServerApp.Addresses(server.App).Single());
        using var idle = (await OpenAsync(address, 1)).Single();
        await idle.GetStream().WriteAsync(Encoding.ASCII.GetBytes("GET /healthz HTTP/1.1\r\n"));

        // The server answers 408 or just closes; either way the read ends instead of waiting for ever.
        var buffer = new byte[4096];
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        int n;
        var answer = new StringBuilder();
        try
        {
            while ((n = await idle.GetStream().ReadAsync(buffer, patience.Token)) > 0) answer.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        catch (IOException) { }

        Assert.False(patience.IsCancellationRequested, "the connection stayed open");
        Assert.DoesNotContain("200 OK", answer.ToString());
    }

    [Fact]
    public async Task ABodyThatTricklesInIsCutOffAfterTheBodyTimeOut()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db, config: """{"connections": {"bodyTimeoutSeconds": 1}}""");
        var address = new Uri(ServerApp.Addresses(server.App).Single());
        using var tcp = (await OpenAsync(address, 1)).Single();
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes("POST /v1/auth/anonymous HTTP/1.1\r\nHost: capy\r\nContent-Length: 4000\r\n\r\n{"));

        var answer = new StringBuilder();
        var buffer = new byte[4096];
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var reading = stream.ReadAsync(buffer, patience.Token).AsTask();
        // A byte now and then: not nothing, but far too slow.
        while (!reading.IsCompleted && !patience.IsCancellationRequested)
        {
            try { await stream.WriteAsync(" "u8.ToArray()); } catch (IOException) { break; }
            await Task.WhenAny(reading, Task.Delay(300));
        }
        try { answer.Append(Encoding.ASCII.GetString(buffer, 0, await reading)); } catch (IOException) { }

        Assert.False(patience.IsCancellationRequested, "the slow body was waited for");
        Assert.DoesNotContain("200 OK", answer.ToString());
    }
}
