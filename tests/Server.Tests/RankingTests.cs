/*
 * Checks what players see in the remote config: the ranking list, which is a snapshot of the
 * stored documents, and the values served beside it. Writes go to the storage at once but reach
 * the list only when a new snapshot is taken. Tests decide when that is by advancing the server's
 * clock and then polling with RankingWhenAsync until the list fits a condition. Data written
 * before a start is in the first snapshot, so the tests that seed the storage or restart the
 * server rely on that order.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Capy.Backend;

namespace Capy.Server.Tests;

/// <summary>The ranking list of GET /v1/remote-config, its refresh, and what a restart keeps.</summary>
public sealed class RankingTests
{
    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task TheListIsTheSnapshotByScoreAndANewBestShowsOnlyAfterTheRefresh(string kind)
    {
        using var db = new TestDatabase(kind);
        await using var server = await TestServer.StartAsync(db, args: ["--snapshot-seconds", "1"]);
        var players = new List<(string Uid, string Token)>();
        // The scores are out of order on purpose, so the list below can match only if the server
        // sorts by score and not by time of writing.
        foreach (var (n, score) in new[] { (1, 30), (2, 90), (3, 60) })
        {
            var p = await server.SignInAsync(n);
            players.Add(p);
            using var r = await server.PutAsync(p.Uid, p.Token, TestServer.Doc(p.Uid, $"Player {n}", n, score));
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        }

        // The server's clock stands still, so the snapshot taken at start is never due: the writes do not show.
        await Task.Delay(1500);
        Assert.Empty(await server.RankingAsync());

        // Two seconds exceed the interval of 1 given at the start, so the snapshot is due. The
        // refresh itself runs in the background, which is why the list is polled.
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        var list = await server.RankingWhenAsync(l => l.Count == 3);
        Assert.Equal(
            [
                new RankedUser(players[1].Uid, "Player 2", 2, 90, 1, "vn"),
                new RankedUser(players[2].Uid, "Player 3", 3, 60, 2, "vn"),
                new RankedUser(players[0].Uid, "Player 1", 1, 30, 3, "vn"),
            ],
            list);

        using (var best = await server.PutAsync(players[0].Uid, players[0].Token, TestServer.Doc(players[0].Uid, "Player 1", 1, 95)))
            Assert.Equal(HttpStatusCode.OK, best.StatusCode);
        // Real time passes but the server's clock does not, so the new score of 95 is stored while
        // the list still shows 30.
        await Task.Delay(1500);
        Assert.Equal(30, (await server.RankingAsync()).Single(u => u.uid == players[0].Uid).score);

        server.Clock.Advance(TimeSpan.FromSeconds(2));
        list = await server.RankingWhenAsync(l => l[0].uid == players[0].Uid);
        // 95 now beats 90, so the first player moves from rank 3 to 1 and the other two each drop
        // one place.
        Assert.Equal([(players[0].Uid, 95, 1), (players[1].Uid, 90, 2), (players[2].Uid, 60, 3)], list.Select(u => (u.uid, u.score, u.rank)));
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task AFreshServerAnswersTheTopHundredAtOnce(string kind)
    {
        using var db = new TestDatabase(kind);
        // The storage is filled and closed before the server starts, so its first snapshot already
        // holds the players and no waiting is needed.
        using (var storage = db.Open())
        {
            for (var i = 0; i < 105; i++)
                await storage.PutDocumentKeepingBestAsync(new RankingDocument($"u{i:D3}", "Player", 1, 1000 + i, "vn"));
        }
        await using var server = await TestServer.StartAsync(db);

        var list = await server.RankingAsync();

        Assert.Equal(100, list.Count);
        Assert.Equal(Enumerable.Range(1, 100), list.Select(u => u.rank));
        // The scores run from 1000 for u000 to 1104 for u104. The best hundred are therefore u104
        // down to u005, and the five lowest, u000 to u004, are cut off.
        Assert.Equal(Enumerable.Range(5, 100).Reverse().Select(i => $"u{i:D3}"), list.Select(u => u.uid));
    }

    [Fact]
    public async Task WithoutAConfigFileTheRemoteValuesAreTheContents()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db);

        var config = await server.GetJsonAsync("/v1/remote-config");

        using var content = JsonDocument.Parse(File.ReadAllText(ContentFile("RemoteConfig.json")));
        // Compares the names in order, so the position of each property counts as well as its
        // presence.
        Assert.Equal(["AdsConfig", "PoolAdConfig", "ShowFakeCollapsible", "RankingData"], config.EnumerateObject().Select(p => p.Name));
        foreach (var key in new[] { "AdsConfig", "PoolAdConfig", "ShowFakeCollapsible" })
            Assert.True(JsonElement.DeepEquals(content.RootElement.GetProperty(key), config.GetProperty(key)), key);
        Assert.Empty(config.GetProperty("RankingData").EnumerateArray()); // the content's sample players are the game's, not the server's
    }

    [Fact]
    public async Task TheConfigFilesValuesReplaceTheContents()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db, config: """
            {"AdsConfig": {"time": 99}, "ShowFakeCollapsible": false}
            """);

        var config = await server.GetJsonAsync("/v1/remote-config");

        // The value is replaced whole and not merged: time is all that is left of AdsConfig. The
        // raw text has no space after the colon although the config file does, so the server
        // writes the JSON anew.
        Assert.Equal("""{"time":99}""", config.GetProperty("AdsConfig").GetRawText());
        Assert.False(config.GetProperty("ShowFakeCollapsible").GetBoolean());
        using var content = JsonDocument.Parse(File.ReadAllText(ContentFile("RemoteConfig.json")));
        Assert.True(JsonElement.DeepEquals(content.RootElement.GetProperty("PoolAdConfig"), config.GetProperty("PoolAdConfig"))); // left out: the content's
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task NoWriteIsLostAcrossARestart(string kind)
    {
        using var db = new TestDatabase(kind);
        // Shared by both servers, so time goes on from where the first one stopped.
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        string uid, token;
        // The block ends before the second server starts, so the first has shut down and whatever
        // the second knows must come from the storage.
        await using (var first = await TestServer.StartAsync(db, clock: clock))
        {
            (uid, token) = await first.SignInAsync(1);
            using var r = await first.PutAsync(uid, token, TestServer.Doc(uid, "Before", 5, 40));
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        }

        await using var second = await TestServer.StartAsync(db, clock: clock);

        // The same user, the token of the first server still good, the best kept, the list built from it.
        Assert.Equal(uid, (await second.SignInAsync(1)).Uid);
        using var lower = await second.PutAsync(uid, token, TestServer.Doc(uid, "After", 6, 10));
        Assert.Equal(HttpStatusCode.OK, lower.StatusCode);
        // A lower score still updates the rest of the document: name and level are the new ones,
        // After and 6, while the score stays at 40 and not 10.
        Assert.Equal(new RankingDocument(uid, "After", 6, 40, "vn"), await lower.Content.ReadFromJsonAsync<RankingDocument>());
        // Passes the default snapshot interval of 60 seconds. The name After in the list can come
        // only from a snapshot taken after the second server's write.
        clock.Advance(TimeSpan.FromSeconds(61));
        var list = await second.RankingWhenAsync(l => l.Count == 1);
        Assert.Equal(new RankedUser(uid, "After", 6, 40, 1, "vn"), list[0]);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root and returns the file from the
    /// nearest content folder that has it. At the root Parent is null, which ends the loop, and a
    /// file found nowhere throws.
    /// </summary>
    internal static string ContentFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }
}
