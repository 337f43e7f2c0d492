/*
 * Drives HttpCloudBackend against a ContractPeer, both as a bare client and through a booted game.
 * The peer records requests, device ids and documents, and its switches make it refuse, forget or
 * hold back. Clients made by the Client helper share one temporary folder and one log, so a second
 * client on the folder plays the part of the next launch. xUnit builds a new instance for each
 * test case, which keeps that state from leaking between cases. Network failures must surface as a
 * CloudRequestException for the caller and a single log line for the run.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Core.Data;
using Capy.Game.Platform.Cloud;
using Capy.Game.Scenes;
using Capy.Game.Tests.Boot;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Online;

/// <summary>The client of our server against a peer on the loopback address that speaks its API.</summary>
public sealed class HttpCloudBackendTests : IDisposable
{
    const string Unreachable = "cannot be reached";

    readonly ContractPeer peer = new();
    readonly TempFolder folder = new();
    readonly Log log = new();

    public void Dispose()
    {
        peer.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The folder carries the identity from one client to the next, so a test that wants a next
    /// launch calls this twice. A null address means the running peer.
    /// </summary>
    HttpCloudBackend Client(string? address = null, TimeSpan? timeout = null) => new(address ?? peer.Address, folder.Path, log, timeout);

    static Dictionary<string, object> Document(string uid, string name = "Mochi", int score = 40) => new()
    {
        ["uid"] = uid, ["displayName"] = name, ["avatarId"] = 3, ["score"] = score, ["country"] = "vn",
    };

    static string ClosedAddress() => $"http://127.0.0.1:{ContractPeer.FreePort()}";

    /// <summary>The client's own line; the bridge's sign-in error quotes it too.</summary>
    static bool ClientLine(LogEntry e) => e.Text.StartsWith("The backend ", StringComparison.Ordinal) && e.Text.Contains(Unreachable, StringComparison.Ordinal);

    static int UnreachableLines(Log log) => log.Entries.Count(ClientLine);

    [Fact]
    public async Task Sign_in_keeps_a_secret_device_id_and_the_next_launch_knows_the_user_without_the_network()
    {
        string uid;
        using (var first = Client())
        {
            Assert.Null(first.CurrentUserId);
            uid = await first.SignInAnonymouslyAsync();
            Assert.Equal(uid, first.CurrentUserId);
        }
        var device = File.ReadAllText(Path.Combine(folder.Path, HttpCloudBackend.DeviceIdFileName));
        // At 6 bits a character, 256 bits need 42.67 characters, hence 43 once the padding is left
        // off.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", device); // 32 random bytes, base64url
        Assert.Equal(new[] { device }, peer.DeviceIds);
        // The mode can be read only where Unix permissions exist; there the file must be open to
        // its owner alone, 0600.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder.Path, HttpCloudBackend.DeviceIdFileName)));

        // Counted before the second client is made, so the equal count below proves that the
        // constructor found the user on disk and sent nothing.
        int asked = peer.Requests.Count;
        // The same server spelt with an upper-case scheme and a final slash is the same server.
        using (var again = Client(peer.Address.Replace("http://", "HTTP://") + "/"))
        {
            Assert.Equal(uid, again.CurrentUserId);
            Assert.Equal(asked, peer.Requests.Count);
            Assert.Equal(uid, await again.SignInAnonymouslyAsync());
        }
        Assert.Equal(new[] { device, device }, peer.DeviceIds);

        // The remembered user belongs to one server address. With the same folder but another
        // address there is no known user.
        using var elsewhere = Client(ClosedAddress());
        Assert.Null(elsewhere.CurrentUserId);
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains(device, StringComparison.Ordinal));
    }

    // A device id that is not one: cut short, the wrong letters, or a file far too big to be one.
    [Theory]
    [InlineData("short")]
    [InlineData("not a device id, it has spaces and !!")]
    [InlineData("huge")]
    public async Task A_damaged_device_id_is_kept_aside_and_the_sign_in_says_a_new_identity_was_made(string damaged)
    {
        var path = Path.Combine(folder.Path, HttpCloudBackend.DeviceIdFileName);
        // The huge text consists of letters an id may hold, so only its length gives it away.
        var text = damaged == "huge" ? new string('A', 1_000_000) : damaged;
        File.WriteAllText(path, text);

        using var client = Client();
        var uid = await client.SignInAnonymouslyAsync();

        // The bad content survives under a name with a varying ending, while the usual path
        // receives a fresh id.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, HttpCloudBackend.DeviceIdFileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Matches("^[A-Za-z0-9_-]{43}$", File.ReadAllText(path));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith($"Signed in as a new player {uid}: the device id in {path} was damaged"));
        // Told once: later sign-ins are ordinary.
        await client.SignInAnonymouslyAsync();
        Assert.Single(log.Entries, e => e.Text.StartsWith("Signed in as a new player"));
    }

    [Fact]
    public void Through_the_bridge_the_second_launch_reads_the_last_user_before_any_sign_in()
    {
        var options = BootFixture.Headless with { Backend = peer.Address };
        string uid;
        using (var first = new BootFixture(options, folder: folder))
        {
            first.WaitFor(() => first.Boot.Cloud.authed, "signed in");
            uid = first.Boot.Cloud.uid!;
            Assert.Contains("Authen User ID: " + uid, first.Lines());
        }
        // The second boot must become authed without another anonymous sign-in request, so the
        // count is taken between the two runs.
        int signIns = peer.Requests.Count(r => r.path == "/v1/auth/anonymous");
        using var second = new BootFixture(options, folder: folder);
        second.WaitFor(() => second.Boot.Cloud.authed, "signed in");
        Assert.Contains("Last Authen User ID: " + uid, second.Lines());
        Assert.Equal(signIns, peer.Requests.Count(r => r.path == "/v1/auth/anonymous"));
    }

    [Theory]
    [InlineData("fresh token", "PUT 200")]
    [InlineData("no token yet", "POST 200, PUT 200")]
    [InlineData("token no longer taken", "PUT 401, POST 200, PUT 200")]
    [InlineData("refused twice", "PUT 401, POST 200, PUT 401")]
    public async Task A_write_without_a_good_token_signs_in_again_once_and_retries_once(string situation, string exchange)
    {
        string uid;
        // This client leaves the user on disk but takes its token with it, so the next client
        // knows the uid and has no token until it signs in.
        using (var earlier = Client()) uid = await earlier.SignInAnonymouslyAsync();
        using var client = Client();
        if (situation != "no token yet") await client.SignInAnonymouslyAsync();
        if (situation == "token no longer taken") peer.RevokeTokens();
        // Two refusals are needed to fail the call: the first costs one sign-in and a retry, and
        // the second is handed to the caller instead of starting another round.
        if (situation == "refused twice") peer.Unauthorized = 2;
        int before = peer.Requests.Count;

        var write = client.SetDocumentAsync("data", uid, Document(uid));
        if (situation == "refused twice")
        {
            var refused = await Assert.ThrowsAsync<CloudRequestException>(() => write);
            Assert.Equal(401, refused.Status);
            Assert.Equal("a valid token is needed", refused.Message);
            Assert.False(peer.Documents.ContainsKey(uid));
        }
        else
        {
            await write;
            using var stored = JsonDocument.Parse(peer.Documents[uid]);
            Assert.Equal(40, stored.RootElement.GetProperty("score").GetInt32());
        }
        // Skipping the earlier requests leaves out the set-up sign-ins. A revoked token, for
        // example, must read as PUT 401, POST 200, PUT 200.
        Assert.Equal(exchange, string.Join(", ", peer.Requests.Skip(before).Select(r => $"{r.method} {r.status}")));
        Assert.Equal(uid, client.CurrentUserId); // same device, same user
    }

    [Fact]
    public async Task A_server_that_lost_the_user_gives_a_new_one_and_the_entry_follows_it()
    {
        string old;
        using (var earlier = Client()) old = await earlier.SignInAnonymouslyAsync();
        peer.ForgetUsers();
        using var client = Client();
        Assert.Equal(old, client.CurrentUserId);

        // The client has no token, so the write signs in first and learns of a different user. The
        // document still names the old one, so the call fails before any PUT, and the caller has
        // to build it again with the new uid.
        var lost = await Assert.ThrowsAsync<CloudRequestException>(() => client.SetDocumentAsync("data", old, Document(old)));
        var renewed = client.CurrentUserId!;
        Assert.NotEqual(old, renewed);
        Assert.Equal($"{peer.Address} knows this device as user {renewed} now, not {old}; the entry is written as that user next time.", lost.Message);
        Assert.DoesNotContain(peer.Requests, r => r.method == "PUT");

        await client.SetDocumentAsync("data", renewed, Document(renewed));
        Assert.True(peer.Documents.ContainsKey(renewed));
        // The replacement user is on disk too, so a later launch starts with it.
        using var next = Client();
        Assert.Equal(renewed, next.CurrentUserId);
    }

    [Theory]
    [InlineData("another player's document", 403, "this document belongs to another player", null)]
    [InlineData("a bad name", 400, "displayName must be 3 to 16 characters", "displayName")]
    [InlineData("a body too large", 413, "the document is larger than 4096 bytes", null)]
    [InlineData("a refusal without words", 400, "The backend answered 400.", null)]
    public async Task A_refused_write_fails_with_the_servers_message(string situation, int status, string message, string? field)
    {
        using var client = Client();
        var uid = await client.SignInAnonymouslyAsync();
        var id = uid;
        var doc = Document(uid);
        // The first case writes to a foreign id, and the third sends a 5000-character name, which
        // alone passes the 4096-byte limit. The other two script the peer's answer; the last one
        // is not JSON, so the client has to build its message from the status.
        switch (situation)
        {
            case "another player's document": id = "someone-else"; break;
            case "a bad name": peer.RefuseWrites = (400, """{"error":"displayName must be 3 to 16 characters","field":"displayName"}"""); break;
            case "a body too large": doc["displayName"] = new string('x', 5000); break;
            case "a refusal without words": peer.RefuseWrites = (400, "no json here"); break;
        }
        var refused = await Assert.ThrowsAsync<CloudRequestException>(() => client.SetDocumentAsync("data", id, doc));
        Assert.Equal(status, refused.Status);
        Assert.Equal(message, refused.Message);
        Assert.Equal(field, refused.Field);
        Assert.Empty(peer.Documents);
        // A refusal is still an answer, so it must not be logged as an unreachable server.
        Assert.Equal(0, UnreachableLines(log));
    }

    [Fact]
    public void Through_the_bridge_a_refused_write_is_logged_with_the_message_and_skips_the_callback()
    {
        using var f = new BootFixture(BootFixture.Headless with { Backend = peer.Address }, folder: folder);
        f.WaitFor(() => f.Boot.Cloud.authed, "signed in");
        peer.RefuseWrites = (403, """{"error":"this document belongs to another player"}""");
        bool called = false;
        int before = f.Log.Entries.Count;
        f.Boot.Cloud.SetData(Document(f.Boot.Cloud.uid!), () => called = true);
        // The refusal is logged as a JSON object, hence the leading brace, and its message
        // property is read back below.
        static bool Refusal(LogEntry e) => e.Level == LogLevel.Error && e.Text.StartsWith('{') && e.Text.Contains("another player", StringComparison.Ordinal);
        f.WaitFor(() => f.Log.Entries.Skip(before).Any(Refusal), "the refusal in the log");
        using var line = JsonDocument.Parse(f.Log.Entries.Skip(before).First(Refusal).Text);
        Assert.Equal("this document belongs to another player", line.RootElement.GetProperty("message").GetString());
        // Five more frames give a wrongly queued callback the chance to run before the flag is
        // checked.
        f.Host.Step(5);
        Assert.False(called);
    }

    [Fact]
    public void The_servers_remote_values_reach_every_typed_read_and_its_geolocation_the_ranking()
    {
        // Objects, a boolean, an array and a string, so that the typed reads and the log lines
        // meet different kinds of value. The spaces of this layout are gone from the logged
        // values, as the AdsConfig line below shows.
        peer.RemoteConfig = """
            {
              "AdsConfig": { "time": 9, "appOpenTime": 11, "bannerReload": 25, "fakeCollapse": 30 },
              "PoolAdConfig": { "appOpen": 1, "inter": 2, "rewarded": 3, "native": 1 },
              "ShowFakeCollapsible": true,
              "RankingData": [
                { "uid": "a", "displayName": "Mochi", "avatarId": 3, "score": 50, "rank": 1, "country": "vn" },
                { "uid": "b", "displayName": "Hạnh", "avatarId": 4, "score": 20, "rank": 2, "country": "unknow" }
              ],
              "Note": "plain text"
            }
            """;
        using var f = new BootFixture(BootFixture.Headless with { Backend = peer.Address }, folder: folder);
        var cloud = f.Boot.Cloud;
        f.WaitFor(() => cloud.keysGenerated, "keys generated");
        Assert.DoesNotContain("Fetch failed!", f.Lines());
        Assert.Contains("Remoteconfig - Add: Note - plain text", f.Lines());
        Assert.Contains("""Remoteconfig - Add: AdsConfig - {"time":9,"appOpenTime":11,"bannerReload":25,"fakeCollapse":30}""", f.Lines());
        Assert.Equal(9, cloud.GetRemoteConfig<AdsConfig>("AdsConfig", null)!.time);
        Assert.Equal(3, cloud.GetRemoteConfig<PoolAdConfig>("PoolAdConfig", null)!.rewarded);
        Assert.True(cloud.GetRemoteConfig("ShowFakeCollapsible", false));
        var list = cloud.GetRemoteConfig<List<RankingUser>>("RankingData", null)!;
        Assert.Equal(new[] { ("a", 50, 1), ("b", 20, 2) }, list.Select(u => (u.uid ?? "", u.score, u.rank)));
        Assert.Equal("Hạnh", list[1].displayName);

        // Without --geo the server's own geolocation answers.
        Assert.Equal(peer.Address + "/v1/geo", f.Boot.Ranking.geoAddress);
        f.WaitFor(() => f.Boot.Ranking.Country == "vn", "the country of the server's geolocation");
    }

    [Fact]
    public async Task An_unreachable_server_is_one_log_line_the_game_plays_on_its_defaults_and_the_next_launch_tries_again()
    {
        // The port is kept because a peer is opened on the same one at the end; the address has to
        // stay equal for the next launch.
        int port = ContractPeer.FreePort();
        var address = $"http://127.0.0.1:{port}";
        var runLog = new Log();
        var data = Path.Combine(folder.Path, "player");
        Directory.CreateDirectory(data);
        // The braces end the offline run, and dispose of it, before the server appears and the
        // next client opens the same data folder.
        using (var play = new Autoplay(GameFixture.Content, new GameOptions { Wish = 2, OpenAll = true }, seed: 5, runLog, data, backend: address))
        {
            var cloud = play.Game.Cloud;
            Assert.True(cloud.keysGenerated);
            Assert.Equal(15, cloud.GetRemoteConfig<AdsConfig>("AdsConfig", null)!.time); // the registered default
            Assert.Contains("Fetch failed!", runLog.Entries.Select(e => e.Text));
            Assert.Contains(runLog.Entries, e => e.Text.StartsWith("SignInAnonymouslyAsync encountered an error: ", StringComparison.Ordinal));
            Assert.False(cloud.authed);

            var game = play.PlayOne();
            Assert.True(game.score > 0);
            Assert.Equal(game.score, play.Game.Data.playerData.highestScore);

            // Later requests of the run fail at once, without another line.
            var backend = Assert.IsType<HttpCloudBackend>(play.Game.Backend);
            var later = await Assert.ThrowsAsync<CloudRequestException>(() => backend.SetDocumentAsync("data", "someone", Document("someone")));
            Assert.Contains(Unreachable, later.Message);
            play.Quit();
            // Looked for only after Quit, so requests made while quitting are covered by the
            // one-line rule too.
            var line = Assert.Single(runLog.Entries, ClientLine);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.StartsWith($"The backend {address} cannot be reached (", line.Text, StringComparison.Ordinal);
            Assert.EndsWith("); the game plays offline until the next launch.", line.Text, StringComparison.Ordinal);
        }

        // Being offline lasts only for the client that met the failure: a new one on the same
        // address and folder signs in normally.
        using var server = new ContractPeer(port);
        using var nextLaunch = new HttpCloudBackend(address, data, runLog);
        Assert.StartsWith("user", await nextLaunch.SignInAnonymouslyAsync());
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_and_the_run_goes_offline_once()
    {
        // The system completes the connection from the listener's backlog, so the request gets as
        // far as waiting for an answer and ends by time-out, not by refusal.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start(); // takes connections and never answers
        var address = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}";
        // The 300 ms given to the client appear as 0.3 s in the logged line below.
        using var client = Client(address, TimeSpan.FromMilliseconds(300));

        await Assert.ThrowsAsync<CloudRequestException>(() => client.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchStatus.Failure, client.LastFetchStatus);
        var signIn = await Assert.ThrowsAsync<CloudRequestException>(client.SignInAnonymouslyAsync);
        // No HTTP answer came, so there is no status; a caller can tell this apart from a refusal,
        // which carries one.
        Assert.Null(signIn.Status);
        Assert.Equal($"The backend {address} cannot be reached (no answer within 0.3 s); the game plays offline until the next launch.",
            Assert.Single(log.Entries).Text);
        Assert.Equal(signIn.Message, log.Entries[0].Text);
    }

    [Fact]
    public async Task Requests_that_fail_together_still_make_one_line()
    {
        var address = ClosedAddress();
        using var client = Client(address);
        // Even numbers fetch and odd ones write, four of each. ToList runs the query at once, so
        // the eight requests have started before the first is awaited.
        var all = Enumerable.Range(0, 8).Select(i => i % 2 == 0
            ? client.FetchAsync(TimeSpan.Zero)
            : client.SetDocumentAsync("data", "u" + i, Document("u" + i))).ToList();
        foreach (var request in all) await Assert.ThrowsAsync<CloudRequestException>(() => request);
        Assert.Equal(1, UnreachableLines(log));
        Assert.Single(log.Entries);
    }

    [Fact]
    public async Task Writes_under_way_are_waited_for_and_reach_the_server()
    {
        using var client = Client();
        var uid = await client.SignInAnonymouslyAsync();
        Assert.True(client.WaitForWrites(TimeSpan.Zero), "nothing to wait for");
        // Reset makes the peer hold writes back until Set. The write must start only after it, or
        // it could finish before the wait that is meant to run out.
        peer.WritesFlow.Reset();
        var write = client.SetDocumentAsync("data", uid, Document(uid, score: 77));
        Assert.False(client.WaitForWrites(TimeSpan.FromMilliseconds(100)), "the server holds the write");
        peer.WritesFlow.Set();
        Assert.True(client.WaitForWrites(TimeSpan.FromSeconds(20)));
        // True from WaitForWrites must mean that the write's own task has ended, not merely that
        // its bytes were sent.
        Assert.True(write.IsCompletedSuccessfully);
        Assert.Contains("\"score\":77", peer.Documents[uid]);
    }
}
