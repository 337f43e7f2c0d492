/*
 * Runs the bench with a FakeServer as its HTTP handler, then compares the exit code, the printed
 * phase lines and what the fake recorded. Run starts a whole bench and Phase picks one line of its
 * output apart. Tests about refusals and failures first set FakeServer.Answer, which replaces
 * chosen replies before the fake records any score. The flood test differs: it needs real sockets,
 * so it listens on a loopback port.
 */
using System.Net;

namespace Capy.ServerBench.Tests;

/// <summary>Whole runs and single requests against the server in memory.</summary>
public sealed class BenchRunTests
{
    static readonly Uri Url = new("http://bench.test/");

    /// <summary>
    /// Blocks until the run ends, so plain tests need not be async; GetResult rethrows a failure as
    /// itself, not wrapped in an AggregateException.
    /// </summary>
    static (int code, string output, string errors) Run(FakeServer server, int players, int writes, int concurrency)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        using var client = new BenchClient(Url, server);
        var code = new BenchRun(new BenchOptions(Url, players, writes, concurrency), client, output, errors).RunAsync().GetAwaiter().GetResult();
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Finds the one line starting with the name and a space and splits its fields, so "write
    /// requests=20 errors=0" gives requests 20 and errors 0. Single throws if the phase is missing
    /// or printed twice.
    /// </summary>
    static Dictionary<string, string> Phase(string output, string name)
    {
        var line = output.Split('\n').Single(l => l.StartsWith(name + " ", StringComparison.Ordinal));
        return line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(f => f.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(25, 4, 8)]
    [InlineData(5, 12, 32)]   // fewer players than requests allowed in flight
    public void Every_player_signs_in_once_and_writes_its_scores_in_rising_order(int players, int writes, int concurrency)
    {
        var server = new FakeServer();
        var (code, output, errors) = Run(server, players, writes, concurrency);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal(players, server.scoresByUid.Count);
        foreach (var scores in server.scoresByUid.Values)
        {
            Assert.Equal(writes, scores.Count);
            // Equal to its sorted copy means the scores never fall; equal to its distinct copy,
            // next, means none repeats. Together they rise strictly.
            Assert.Equal(scores.Order(), scores);
            Assert.Equal(scores.Distinct(), scores);
        }
        Assert.Equal(players.ToString(), Phase(output, "sign-in")["requests"]);
        Assert.Equal((players * writes).ToString(), Phase(output, "write")["requests"]);
        Assert.Equal(players.ToString(), Phase(output, "remote-config")["requests"]);
    }

    [Theory]
    [InlineData(3, 2, 8, 100)]
    [InlineData(20, 1, 32, 1000)]
    public async Task The_mixed_phase_reads_nine_times_in_ten_and_each_players_scores_still_rise(int players, int writes, int concurrency, int mixed)
    {
        var server = new FakeServer();
        var output = new StringWriter();
        using var client = new BenchClient(Url, server);
        var code = await new BenchRun(new BenchOptions(Url, players, writes, concurrency, mixed), client, output, TextWriter.Null).RunAsync();

        Assert.Equal(0, code);
        Assert.Equal(mixed.ToString(), Phase(output.ToString(), "mixed")["requests"]);
        // One request in ten is a write, rounded up: 100 gives 109 / 10 = 10, and 105 would give
        // 11.
        var mixedWrites = (mixed + 9) / 10;
        Assert.Equal(players * writes + mixedWrites, server.scoresByUid.Values.Sum(q => q.Count));
        // Reads are one per player from the remote-config phase plus the rest of the mixed phase:
        // 3 + 100 - 10 = 93 in the first row.
        Assert.Equal(players + mixed - mixedWrites, server.requests.Count(r => r == "GET /v1/remote-config"));
        foreach (var scores in server.scoresByUid.Values)
        {
            Assert.Equal(scores.Order(), scores);
            Assert.Equal(scores.Distinct(), scores);
        }
    }

    [Fact]
    public async Task A_flood_holds_idle_and_slow_sockets_and_sees_which_the_server_closed()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        try
        {
            await using var flood = await Flood.OpenAsync(new Uri($"http://127.0.0.1:{port}/"), 4, 2, CancellationToken.None);
            var accepted = new List<System.Net.Sockets.Socket>();
            for (var i = 0; i < 6; i++) accepted.Add(await listener.AcceptSocketAsync());

            // Some slow socket sends its first header byte; an idle one sends nothing.
            var got = new byte[1];
            // All six sockets wait for a byte, but just the slow ones send, so the first to finish
            // belongs to a slow one.
            var sent = await Task.WhenAny(accepted.Select(a => a.ReceiveAsync(got, System.Net.Sockets.SocketFlags.None)));
            Assert.Equal(1, await sent);
            Assert.Equal((byte)'G', got[0]);
            accepted[0].Close();
            accepted[1].Close();
            await Task.Delay(200); // the closes reach the client side

            // These count what was opened, so the two closes do not change them; StillOpenAsync
            // sees the closes and gives 6 - 2 = 4.
            Assert.Equal((4, 2, 0), (flood.Idle, flood.Slow, flood.NotConnected));
            Assert.Equal(4, await flood.StillOpenAsync());
            foreach (var a in accepted) a.Dispose();
        }
        finally { listener.Stop(); }
    }

    [Fact]
    public void A_429_waits_and_is_retried_counted_as_a_429_and_not_as_an_error()
    {
        // The n passed to Answer counts requests of every kind, including the current one, so a
        // retry comes with a new n and is not refused for good.
        var server = new FakeServer();
        // Every third write is first refused.
        server.Answer = (what, n) => what.StartsWith("PUT", StringComparison.Ordinal) && n % 3 == 0 ? FakeServer.TooMany(0) : null;
        var (code, output, _) = Run(server, 4, 5, 2);

        Assert.Equal(0, code);
        var write = Phase(output, "write");
        Assert.NotEqual("0", write["429s"]);
        Assert.Equal("0", write["errors"]);
        // 4 players times 5 writes is 20, and each refusal adds the one request that was refused.
        Assert.Equal(20 + int.Parse(write["429s"]), int.Parse(write["requests"]));
        // The fake stores no score for a replaced answer, so five per player means no write was
        // lost or sent through twice.
        Assert.All(server.scoresByUid.Values, s => Assert.Equal(5, s.Count));
    }

    [Fact]
    public void A_429_is_retried_no_sooner_than_its_Retry_After()
    {
        var server = new FakeServer();
        // Exchange returns the old value, so just the first PUT sees 0 and is refused; the retry
        // sees 1 and gets the normal answer.
        var refused = 0;
        server.Answer = (what, _) => what.StartsWith("PUT", StringComparison.Ordinal) && Interlocked.Exchange(ref refused, 1) == 0 ? FakeServer.TooMany(1) : null;
        var (code, output, _) = Run(server, 1, 1, 1);

        Assert.Equal(0, code);
        // A lower bound only: a slow machine takes longer, never shorter.
        Assert.True(double.Parse(Phase(output, "write")["seconds"], System.Globalization.CultureInfo.InvariantCulture) >= 1.0, output);
        Assert.Equal(new[] { 10 }, server.scoresByUid.Single().Value);
    }

    /// <summary>
    /// A single bad answer must fail the whole run. The {uid} in the expected text is literal: the
    /// report names the route, not the user.
    /// </summary>
    [Theory]
    [InlineData("PUT", 500, "write: PUT /v1/data/{uid}: 500")]
    [InlineData("POST", 400, "sign-in: POST /v1/auth/anonymous: 400")]
    [InlineData("GET", 503, "remote-config: GET /v1/remote-config: 503")]
    public void A_request_answered_with_an_error_fails_the_run_and_is_named(string method, int status, string expected)
    {
        var server = new FakeServer();
        var failed = 0;
        server.Answer = (what, _) => what.StartsWith(method, StringComparison.Ordinal) && Interlocked.Exchange(ref failed, 1) == 0
            ? FakeServer.Json((HttpStatusCode)status, new { error = "no" })
            : null;
        var (code, _, errors) = Run(server, 3, 2, 1);

        Assert.Equal(1, code);
        Assert.Equal(expected, errors.Trim());
    }

    [Fact]
    public void A_write_answered_200_with_another_score_is_a_lost_write()
    {
        var server = new FakeServer();
        // The status is 200, so only comparing the returned document with the one sent can reveal
        // the loss.
        server.Answer = (what, _) => what.StartsWith("PUT", StringComparison.Ordinal)
            ? FakeServer.Json(HttpStatusCode.OK, new { uid = "u-x", displayName = "Bench 0", avatarId = 1, score = 0, country = "vn" })
            : null;
        var (code, output, errors) = Run(server, 2, 3, 2);

        Assert.Equal(1, code);
        Assert.Equal("2", Phase(output, "write")["errors"]); // each player stops at its first bad write
        Assert.Contains("the stored document is not the one written", errors);
    }

    [Fact]
    public void A_server_that_never_stops_answering_429_ends_in_an_error_instead_of_waiting_forever()
    {
        var server = new FakeServer { Answer = (what, _) => what.StartsWith("GET", StringComparison.Ordinal) ? FakeServer.TooMany(0) : null };
        var (code, output, errors) = Run(server, 1, 1, 1);

        Assert.Equal(1, code);
        var read = Phase(output, "remote-config");
        Assert.Equal("1", read["errors"]);
        // The first try and 30 retries are refused, then the request is given up as one error.
        Assert.Equal("31", read["429s"]);
        Assert.Contains("still 429", errors);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_an_error_for_every_request()
    {
        var server = new FakeServer { Answer = (_, _) => throw new HttpRequestException("Connection refused") };
        var (code, output, _) = Run(server, 3, 2, 2);

        Assert.Equal(1, code);
        Assert.Equal("3", Phase(output, "sign-in")["errors"]);
        Assert.Equal("3", Phase(output, "sign-in")["requests"]);
        // No player got a uid and token, so no write is sent; the remote-config reads need neither
        // and are still tried.
        Assert.Equal("0", Phase(output, "write")["requests"]);
        Assert.Equal("3", Phase(output, "remote-config")["errors"]);
    }
}
