using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;

namespace Capy.Server.Tests;

/// <summary>Geo, health, the request log, the start-up line and the signing key.</summary>
public sealed class HostTests
{
    const string Geo = """
        {"geo": [
          {"from": "10.0.0.0", "to": "10.255.255.255", "countryCode": "JP", "countryName": "Japan"},
          {"from": "127.0.0.0", "to": "127.0.0.255", "countryCode": "VN", "countryName": "Vietnam",
           "city": "Hanoi", "region": "HN", "regionCode": "HN", "regionName": "Ha Noi"}
        ]}
        """;

    [Fact]
    public async Task GeoAnswersTheRangeOfTheCallersAddress()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db, config: Geo);

        var geo = await server.GetJsonAsync("/v1/geo");

        // The raw text is compared, so the names, their order and the lack of spaces are all fixed
        // here; reordering the answer's properties breaks this test.
        Assert.Equal(
            """{"geo_request":"127.0.0.1","geo_city":"Hanoi","geo_region":"HN","geo_regionCode":"HN","geo_regionName":"Ha Noi","geo_countryCode":"VN","geo_countryName":"Vietnam"}""",
            geo.GetRawText());
    }

    [Theory]
    [InlineData("127.0.0.1", "203.0.113.9", "203.0.113.9", "JP")]
    [InlineData("::1", "203.0.113.9", "127.0.0.1", "VN")]      // another balancer than the caller
    [InlineData(null, "203.0.113.9", "127.0.0.1", "VN")]       // no balancer named: the header is not believed
    [InlineData("127.0.0.1", null, "127.0.0.1", "VN")]
    public async Task BehindANamedLoadBalancerTheForwardedAddressIsTheCallers(string? proxy, string? forwardedFor, string request, string country)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        // It begins with a comma because it follows the "geo" array in the object below; with no
        // proxy the empty text leaves that JSON valid.
        var proxies = proxy is null ? "" : $$""", "trustedProxies": ["{{proxy}}"]""";
        await using var server = await TestServer.StartAsync(db, config: $$"""
            {"geo": [{"from": "203.0.113.0", "to": "203.0.113.255", "countryCode": "JP"},
                     {"from": "127.0.0.0", "to": "127.0.0.255", "countryCode": "VN"}]{{proxies}}}
            """);
        var ask = new HttpRequestMessage(HttpMethod.Get, "/v1/geo");
        if (forwardedFor is not null) ask.Headers.Add("X-Forwarded-For", forwardedFor);

        using var response = await server.Http.SendAsync(ask);
        var geo = await response.Content.ReadFromJsonAsync<JsonElement>();

        Assert.Equal((request, country), (geo.GetProperty("geo_request").GetString(), geo.GetProperty("geo_countryCode").GetString()));
    }

    [Fact]
    public async Task BehindANamedLoadBalancerSignInsCountPerForwardedAddress()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db, config: """{"rateLimits": {"signInsPerMinute": 1}, "trustedProxies": ["127.0.0.1"]}""");

        async Task<HttpStatusCode> SignIn(string from, int device)
        {
            var ask = new HttpRequestMessage(HttpMethod.Post, "/v1/auth/anonymous")
            {
                Content = new StringContent(JsonSerializer.Serialize(new { deviceId = TestServer.DeviceId(device) })),
            };
            ask.Headers.Add("X-Forwarded-For", from);
            using var response = await server.Http.SendAsync(ask);
            return response.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await SignIn("203.0.113.1", 1));
        Assert.Equal(HttpStatusCode.OK, await SignIn("203.0.113.2", 2));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignIn("203.0.113.1", 3));
    }

    /// <summary>
    /// Covers both an empty table and one whose ranges miss the caller: ::1 is loopback as well,
    /// but it is not 127.0.0.1.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("""{"geo": [{"from": "10.0.0.0", "to": "10.255.255.255", "countryCode": "JP"}, {"from": "::1", "to": "::1", "countryCode": "US"}]}""")]
    public async Task AnAddressOutsideTheTableAnswersEmptyFields(string? config)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db, config: config);

        var geo = await server.GetJsonAsync("/v1/geo");

        Assert.Equal("127.0.0.1", geo.GetProperty("geo_request").GetString());
        Assert.All(geo.EnumerateObject().Where(p => p.Name != "geo_request"), p => Assert.Equal("", p.Value.GetString()));
        // Seven is geo_request and six place fields. Without this count, the check above would
        // pass on an answer that left the empty fields out.
        Assert.Equal(7, geo.EnumerateObject().Count());
    }

    /// <summary>
    /// An unknown path is 404, while a known path with the wrong method is 405. The body is checked
    /// because ASP.NET Core by itself answers both with an empty one.
    /// </summary>
    [Theory]
    [InlineData("GET", "/v2/remote-config", HttpStatusCode.NotFound, "not found")]
    [InlineData("GET", "/v1/data/abc", HttpStatusCode.MethodNotAllowed, "method not allowed")]
    [InlineData("DELETE", "/healthz", HttpStatusCode.MethodNotAllowed, "method not allowed")]
    public async Task ARouteOrMethodOutsideTheTableAnswersAJsonError(string method, string path, HttpStatusCode expected, string error)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db);

        using var response = await server.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal($$"""{"error":"{{error}}"}""", await response.Content.ReadAsStringAsync());
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task HealthIsOkWhileTheStorageAnswersAnd503After(string kind)
    {
        using var db = new TestDatabase(kind);
        await using var server = await TestServer.StartAsync(db);

        var ok = await server.GetJsonAsync("/healthz");
        // A health check that did not ask the storage would still answer 200 after this.
        server.Storage.Dispose(); // the storage is gone from under the server
        var gone = await server.GetJsonAsync("/healthz", HttpStatusCode.ServiceUnavailable);

        Assert.Equal("""{"status":"ok"}""", ok.GetRawText());
        Assert.Equal("""{"status":"storage unreachable"}""", gone.GetRawText());
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task AFailingStorageIsA500AndOneLogLineNamingTheFailure(string kind)
    {
        using var db = new TestDatabase(kind);
        var server = await TestServer.StartAsync(db);
        server.Storage.Dispose();

        using var response = await server.PostSignInAsync(JsonSerializer.Serialize(new { deviceId = TestServer.DeviceId(1) }));
        // The stop comes before the log is read, so it is written out here rather than left to
        // await using.
        await server.StopAsync();

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal("""{"error":"internal error"}""", await response.Content.ReadAsStringAsync());
        // Single also fails if one request were logged twice, once for the error and once for the
        // answer.
        var line = Assert.Single(server.Log.Entries, e => e.Category == TestServer.RequestLog);
        Assert.Equal(LogLevel.Error, line.Level);
        // The ObjectDisposedException comes from the storage disposed above; its type and message
        // go to the log only, while the caller reads just "internal error".
        Assert.Matches(@"^POST /v1/auth/anonymous 500 \d+\.\d ms \(ObjectDisposedException: .*\)$", line.Text);
        Assert.DoesNotContain(TestServer.DeviceId(1), line.Text);
    }

    /// <summary>
    /// Each request adds the start of its log line to expected, and the lines are compared by
    /// position, so the requests must run one after another and a new one needs its own entry.
    /// </summary>
    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task EveryRequestIsOneLogLineWithoutTokensDeviceIdsOrBodies(string kind)
    {
        using var db = new TestDatabase(kind);
        // The first three PUTs, answered 200, 400 and 403, use up the limit of 3, so refused
        // writes count too and the fourth, valid in itself, gets 429. The PUT with the altered
        // token gets 401 all the same. Adding or moving a PUT shifts these answers.
        var server = await TestServer.StartAsync(db, config: """{"rateLimits": {"writesPerMinute": 3}}""");
        var device = TestServer.DeviceId(7);
        var secrets = new List<string> { device, "Secret Name" };
        var expected = new List<string>();

        var (uid, token) = await server.SignInAsync(7);
        secrets.Add(token);
        expected.Add("POST /v1/auth/anonymous 200");
        (await server.PutAsync(uid, token, TestServer.Doc(uid, "Secret Name"))).Dispose();
        expected.Add($"PUT /v1/data/{uid} 200");
        (await server.PutAsync(uid, token, TestServer.Doc(uid, "Secret Name", avatarId: 999))).Dispose();
        expected.Add($"PUT /v1/data/{uid} 400");
        (await server.PutAsync("other", token, TestServer.Doc("other"))).Dispose();
        expected.Add("PUT /v1/data/other 403");
        (await server.PutAsync(uid, token, TestServer.Doc(uid, "Secret Name"))).Dispose();
        expected.Add($"PUT /v1/data/{uid} 429");
        (await server.PutAsync(uid, token + "x", TestServer.Doc(uid))).Dispose();
        expected.Add($"PUT /v1/data/{uid} 401");
        (await server.Http.GetAsync($"/v1/remote-config?token={token}")).Dispose();
        // The request carries the token in its query, and the expected line ends at the path: the
        // query must stay out of the log.
        expected.Add("GET /v1/remote-config 200");
        (await server.Http.GetAsync("/v1/nothing%0Ahere")).Dispose();
        // The %0A must be logged still escaped; decoded, it would break the entry into two lines.
        expected.Add("GET /v1/nothing%0Ahere 404");
        (await server.Http.DeleteAsync("/healthz")).Dispose();
        expected.Add("DELETE /healthz 405");
        (await server.Http.GetAsync("/healthz")).Dispose();
        expected.Add("GET /healthz 200");
        await server.StopAsync(); // every answered request has been logged by now

        var lines = server.Log.Lines(TestServer.RequestLog).ToList();
        Assert.Equal(expected.Count, lines.Count);
        // The pattern is anchored at both ends, so anything added after the time, such as an
        // exception, fails the match.
        for (var i = 0; i < lines.Count; i++)
            Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(expected[i]) + @" \d+\.\d ms$", lines[i]);
        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
        // No other line mentions a request: the framework's own request log is off.
        Assert.DoesNotContain(server.Log.Entries, e => e.Category != TestServer.RequestLog && e.Text.Contains("/v1/"));
        // This looks through the entries of all categories, and CapturingLogger puts exception
        // text in them, so a secret quoted in an exception is caught too.
        foreach (var secret in secrets)
            Assert.DoesNotContain(server.Log.Entries, e => e.Text.Contains(secret));
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task TheStartUpLineNamesTheStorageAndAddressButNoPasswordOrKey(string kind)
    {
        using var db = new TestDatabase(kind);
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var storage = kind == TestDatabase.Postgres
            // Local PostgreSQL logs in by peer, so a password in the string is ignored by it, but must not be shown.
            ? ["--postgres", db.ConnectionString + ";Password=hunter2-not-for-logs"]
            : db.Args;
        var server = await TestServer.StartAsync(db, storage: storage, environment: n => n == "CAPY_SIGNING_KEY" ? key : null);
        var address = ServerApp.Addresses(server.App).Single();
        await server.StopAsync();

        // Single makes this the only entry of its category from start to stop; another message
        // logged under "Capy.Server" would fail here.
        var line = Assert.Single(server.Log.Lines("Capy.Server"));
        Assert.Contains(kind == TestDatabase.Postgres ? "PostgreSQL" : "SQLite", line);
        Assert.Contains(address, line);
        Assert.DoesNotContain(server.Log.Entries, e => e.Text.Contains("hunter2") || e.Text.Contains(key));
    }

    public enum KeySource { File, Variable, None }

    /// <summary>
    /// Each server has its own database, so only a common key can make b accept a token from a. The
    /// None case proves that: each storage then has a key of its own, and b answers 401.
    /// </summary>
    [Theory]
    [InlineData(KeySource.File, HttpStatusCode.OK)]
    [InlineData(KeySource.Variable, HttpStatusCode.OK)]
    [InlineData(KeySource.None, HttpStatusCode.Unauthorized)]
    public async Task ServersGivenOneKeyAcceptEachOthersTokens(KeySource source, HttpStatusCode expected)
    {
        using var dbA = new TestDatabase(TestDatabase.Sqlite);
        using var dbB = new TestDatabase(TestDatabase.Sqlite);
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        // The file ends in a newline, as text files often do, and the key read from it must still
        // work. Both servers are given this one file.
        var args = source == KeySource.File ? new[] { "--signing-key-file", dbA.WriteFile("key", key + "\n") } : [];
        Func<string, string?> environment = n => source == KeySource.Variable && n == "CAPY_SIGNING_KEY" ? key : null;
        await using var a = await TestServer.StartAsync(dbA, args: args, environment: environment);
        await using var b = await TestServer.StartAsync(dbB, args: args, environment: environment);

        // The user signs in on a alone, so b takes the write on the strength of the token, without
        // having met the uid.
        var (uid, token) = await a.SignInAsync(1);
        using var response = await b.PutAsync(uid, token, TestServer.Doc(uid));

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task TheStoragesOwnKeyIsMadeOnFirstStartAndKept()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        // The key file sits beside the database, at its path with a suffix added.
        var keyFile = db.Args[1] + ".signing-key";
        string uid, token;
        // The block ends the first server before the second starts, so the key can only reach the
        // second through what was stored.
        await using (var first = await TestServer.StartAsync(db))
        {
            Assert.True(File.Exists(keyFile)); // before any sign-in
            (uid, token) = await first.SignInAsync(1);
        }
        var kept = File.ReadAllText(keyFile);
        await using var second = await TestServer.StartAsync(db);

        using var response = await second.PutAsync(uid, token, TestServer.Doc(uid));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The same contents show that a later start reads the key and does not write a new one,
        // which would make tokens already given out useless.
        Assert.Equal(kept, File.ReadAllText(keyFile));
    }
}
