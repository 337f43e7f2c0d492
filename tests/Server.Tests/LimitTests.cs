/*
 * Drives a running test server over HTTP past its limits, to pin down which requests draw on one
 * budget and where the body size stops being accepted. The rate tests start a server with a budget
 * of a few requests per minute in its config JSON, send more than that, and then check the
 * collected status codes. AssertRejectionAsync reads the 429 answers in the burst tests, and
 * ChunkedContent lets the size tests send the same bytes without a length. Where stored data
 * matters, the test also looks into the server's storage, since a refusal must leave nothing
 * behind.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Capy.Backend;

namespace Capy.Server.Tests;

/// <summary>The rate limits (429 with Retry-After, never 503) and the body-size limit (413).</summary>
public sealed class LimitTests
{
    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task ABurstOfWritesFromOneTokenGets429WithRetryAfterAndOtherTokensStillWrite(string kind)
    {
        using var db = new TestDatabase(kind);
        // Declared after the database, so it is disposed first: the server has stopped before its
        // storage is disposed.
        await using var server = await TestServer.StartAsync(db, config: """{"rateLimits": {"writesPerMinute": 3}}""");
        var (uid, token) = await server.SignInAsync(1);
        var other = await server.SignInAsync(2);

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 10; i++)
        {
            // The score equals the number of the request, which lets the stored score be used
            // below as an index into the statuses.
            using var r = await server.PutAsync(uid, token, TestServer.Doc(uid, score: i));
            statuses.Add(r.StatusCode);
            if (r.StatusCode == HttpStatusCode.TooManyRequests) await AssertRejectionAsync(r);
        }
        // Sent after the burst has used up the first user's budget, so an OK here shows that the
        // budget is not shared between users.
        using var fromOther = await server.PutAsync(other.Uid, other.Token, TestServer.Doc(other.Uid));

        // Only the first three answers are fixed by the budget of 3. Later ones may be OK or 429,
        // but at least one must be 429 and no other status may occur.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], statuses.Take(3));
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.All(statuses, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, s.ToString()));
        Assert.Equal(HttpStatusCode.OK, fromOther.StatusCode);
        // A rejected write wrote nothing: the stored score is one the accepted writes sent.
        var stored = (await server.Storage.GetDocumentAsync(uid))!.score;
        Assert.Equal(HttpStatusCode.OK, statuses[stored]);
        // Scores rise with each request, so the best kept score must be that of the last accepted
        // write. If requests 0, 1 and 2 pass and the rest are refused, both sides are 2.
        Assert.Equal(statuses.FindLastIndex(s => s == HttpStatusCode.OK), stored);
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task SigningInAgainGivesNoFreshAllowance(string kind)
    {
        using var db = new TestDatabase(kind);
        await using var server = await TestServer.StartAsync(db, config: """{"rateLimits": {"writesPerMinute": 5}}""");

        var ok = 0;
        // Four sign-ins with five writes each make 20 attempts on a budget of 5. If a new token
        // brought a new budget, all 20 would pass; counted by user, exactly 5 do.
        for (var signIn = 0; signIn < 4; signIn++)
        {
            var (uid, token) = await server.SignInAsync(1);
            for (var i = 0; i < 5; i++)
            {
                using var r = await server.PutAsync(uid, token, TestServer.Doc(uid, score: signIn * 10 + i));
                if (r.StatusCode == HttpStatusCode.OK) ok++;
                else Assert.Equal(HttpStatusCode.TooManyRequests, r.StatusCode);
            }
        }

        Assert.Equal(5, ok);
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task TwoServersOnOneStorageShareOneUsersBudget(string kind)
    {
        using var db = new TestDatabase(kind);
        const string config = """{"rateLimits": {"writesPerMinute": 6}}""";
        // Both servers read one clock that stands still, so no minute can end in the middle of the
        // burst and let extra writes through. That is what makes the exact counts below possible.
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var a = await TestServer.StartAsync(db, config, clock: clock);
        await using var b = await TestServer.StartAsync(db, config, clock: clock);
        // The token comes from the first server and is used on both, so the second must accept
        // what the first issued.
        var (uid, token) = await a.SignInAsync(1);

        // All 24 writes are started together, the even ones to one server and the odd ones to the
        // other, 12 each. Separate counts would let 6 through on each server, 12 in all; the
        // shared one lets through 6 and refuses 18, whichever requests come first.
        var statuses = await Task.WhenAll(Enumerable.Range(0, 24).Select(async i =>
        {
            using var r = await (i % 2 == 0 ? a : b).PutAsync(uid, token, TestServer.Doc(uid, score: i));
            return r.StatusCode;
        }));

        Assert.Equal(6, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(18, statuses.Count(s => s == HttpStatusCode.TooManyRequests));
        // The minute's budget comes back with the minute, on either server.
        clock.Advance(TimeSpan.FromSeconds(61));
        using var later = await b.PutAsync(uid, token, TestServer.Doc(uid, score: 99));
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }

    [Fact]
    public async Task RemoteValuesCountPerAddress()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db, config: """{"rateLimits": {"readsPerMinute": 3}}""");

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            // Sent without signing in, so the address is all the server has to count by.
            using var r = await server.Http.GetAsync("/v1/remote-config");
            statuses.Add(r.StatusCode);
            if (r.StatusCode == HttpStatusCode.TooManyRequests) await AssertRejectionAsync(r);
        }
        // Asked once the read budget is spent: the health check must still answer, or a busy
        // address would make the server look down.
        using var health = await server.Http.GetAsync("/healthz");

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], statuses.Take(3));
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    [Fact]
    public async Task MadeUpTokensCountAgainstTheirAddress()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db, config: """{"rateLimits": {"writesPerMinute": 3}}""");

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 10; i++)
        {
            // Every request carries a different token. Counted by token, each would be the first
            // of its budget and get 401 for ever; a 429 can only come from a count they share.
            using var r = await server.PutAsync("someone", $"made-up-{i}", TestServer.Doc("someone"));
            statuses.Add(r.StatusCode);
        }

        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized], statuses.Take(3));
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
    }

    [Fact]
    public async Task ABurstOfSignInsFromOneAddressGets429WithRetryAfter()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db, config: """{"rateLimits": {"signInsPerMinute": 2}}""");

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
        {
            // Each request passes another number for its device, so the budget of 2 is spent by
            // the address and not by one device signing in repeatedly.
            using var r = await server.PostSignInAsync(JsonSerializer.Serialize(new { deviceId = TestServer.DeviceId(i) }));
            statuses.Add(r.StatusCode);
            if (r.StatusCode == HttpStatusCode.TooManyRequests) await AssertRejectionAsync(r);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK], statuses.Take(2));
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.All(statuses, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, s.ToString()));
    }

    /// <summary>
    /// Checks the whole shape of a 429: exactly one Retry-After header, holding whole seconds from
    /// 1 to 60, and the exact JSON body. GetValues throws when the header is missing, which fails
    /// the test as well.
    /// </summary>
    static async Task AssertRejectionAsync(HttpResponseMessage r)
    {
        var after = Assert.Single(r.Headers.GetValues("Retry-After"));
        Assert.True(int.TryParse(after, out var seconds) && seconds is >= 1 and <= 60, after);
        Assert.Equal("""{"error":"too many requests"}""", await r.Content.ReadAsStringAsync());
    }

    /// <summary>A body sent with no Content-Length, so HttpClient sends it chunked.</summary>
    sealed class ChunkedContent(byte[] bytes) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        protected override bool TryComputeLength(out long length)
        {
            // The false result tells HttpClient that the length is unknown, and the 0 is not used.
            // The server can then learn the size only by reading the body.
            length = 0;
            return false;
        }
    }

    /// <summary>
    /// The limit is inclusive: 4096 bytes pass and 4097 is the first size refused. Each size runs
    /// with and without a Content-Length, because a declared length can be refused before reading
    /// and a chunked body cannot.
    /// </summary>
    [Theory]
    [InlineData(TestDatabase.Sqlite, 4096, false, HttpStatusCode.OK)]
    [InlineData(TestDatabase.Sqlite, 4096, true, HttpStatusCode.OK)]
    [InlineData(TestDatabase.Sqlite, 4097, false, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(TestDatabase.Sqlite, 4097, true, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(TestDatabase.Sqlite, 100_000, false, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(TestDatabase.Sqlite, 100_000, true, HttpStatusCode.RequestEntityTooLarge)]
    [Postgres(4097, true, HttpStatusCode.RequestEntityTooLarge)]
    public async Task AWriteBodyAbove4096BytesIs413AndWritesNothing(string kind, int size, bool chunked, HttpStatusCode expected)
    {
        using var db = new TestDatabase(kind);
        await using var server = await TestServer.StartAsync(db);
        var (uid, token) = await server.SignInAsync(1);

        // A good document padded with spaces to exactly `size` bytes.
        var doc = TestServer.Doc(uid, score: 77);
        // Spaces after a JSON value are legal, so only the size changes. The padding counts
        // characters, which equals bytes as long as the document is ASCII: a document of 100
        // characters gets 3996 spaces to reach 4096. A size below the document's length would
        // throw.
        var bytes = Encoding.UTF8.GetBytes(doc + new string(' ', size - doc.Length));
        HttpContent content = chunked ? new ChunkedContent(bytes) : new ByteArrayContent(bytes);
        using var response = await server.PutAsync(uid, token, content);

        Assert.Equal(expected, response.StatusCode);
        if (expected == HttpStatusCode.OK)
            Assert.Equal(77, (await server.Storage.GetDocumentAsync(uid))!.score);
        else
        {
            Assert.Contains("4096", (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
            // This was the user's only write, so null shows that nothing of the refused body was
            // stored.
            Assert.Null(await server.Storage.GetDocumentAsync(uid));
        }
    }

    [Theory]
    [InlineData("Transfer-Encoding: chunked\r\n\r\nzz\r\nabc\r\n0\r\n\r\n")] // a chunk size that is not hex
    [InlineData("Transfer-Encoding: chunked\r\n\r\n3\r\nabcdef\r\n0\r\n\r\n")] // a chunk longer than its size
    public async Task ABrokenBodyIsTheCallersFaultNotA500(string rest)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db);
        var address = new Uri(ServerApp.Addresses(server.App).Single());
        // A raw socket is used because HttpClient frames chunks correctly by itself and could not
        // send these bodies.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        var stream = tcp.GetStream();

        // The given text finishes the header block and then breaks the chunk framing. In the
        // second row the size 3 covers abc, and def stands where the line break ending the chunk
        // belongs.
        await stream.WriteAsync(Encoding.ASCII.GetBytes("POST /v1/auth/anonymous HTTP/1.1\r\nHost: capy\r\n" + rest));
        var buffer = new byte[4096];
        // One read is enough, since only the status line at the start of the answer is checked. A
        // connection closed without an answer reads 0 bytes and fails the match.
        var answer = Encoding.ASCII.GetString(buffer, 0, await stream.ReadAsync(buffer));

        Assert.Matches(@"^HTTP/1\.1 4\d\d ", answer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ASignInBodyAbove4096BytesIs413(bool chunked)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db);
        // The padding of 5000 characters alone exceeds 4096 bytes, while the JSON stays well
        // formed, so size is the only reason to refuse it.
        var bytes = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { deviceId = TestServer.DeviceId(1), pad = new string('x', 5000) }));

        using var response = await server.Http.PostAsync("/v1/auth/anonymous", chunked ? new ChunkedContent(bytes) : new ByteArrayContent(bytes));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }
}
