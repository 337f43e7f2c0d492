/*
 * Tests the rules that the embedded backend applies to documents in "data", and the ranking it
 * makes from them. A document goes in through SetDocumentAsync, which refuses it or stores it with
 * the best score so far; after the next FetchAsync and ActivateAsync it appears in the RankingData
 * value, merged with the served sample players. Open can be called repeatedly on the same file,
 * which is how the tests stand in for later launches. Two tests go further: one boots the game
 * twice over shared storage, the other opens a database with an older table layout.
 */
using System.Text.Json;
using Capy.Backend;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Platform.Cloud;
using Capy.Game.Scenes;
using Capy.Game.Tests.Boot;
using Capy.Game.Tests.Platform;
using Microsoft.Data.Sqlite;

namespace Capy.Game.Tests.Online;

/// <summary>The embedded backend's documents under the backend's rules, and its ranking: the content's sample players with the local documents.</summary>
public sealed class EmbeddedRankingTests : IDisposable
{
    const string Me = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with a folder of its own
    /// and no database.
    /// </summary>
    readonly TempFolder folder = new();
    /// <summary>
    /// Read from the game's own catalogue, so the avatars used here (1, 3 and 4) have to exist in
    /// it and 9999 must not.
    /// </summary>
    readonly IReadOnlySet<int> skinIds = BackendSettings.ReadSkinIds(Path.Combine(GameFixture.Content, "SkinSetData.json"));

    public void Dispose() => folder.Dispose();

    EmbeddedCloudBackend Open(string? remoteConfig = null) =>
        EmbeddedCloudBackend.Open(folder[EmbeddedCloudBackend.DatabaseFileName], remoteConfig, skinIds: skinIds);

    /// <summary>
    /// Acceptable as it stands when stored under its own uid. A test changes only what it is about,
    /// so a refusal can be put down to that one change.
    /// </summary>
    static Dictionary<string, object> Document(string uid = Me, string name = "Mochi", int avatar = 3, int score = 40, string country = "vn") => new()
    {
        ["uid"] = uid, ["displayName"] = name, ["avatarId"] = avatar, ["score"] = score, ["country"] = country,
    };

    static async Task<JsonElement> Stored(EmbeddedCloudBackend backend, string uid = Me)
    {
        var text = await backend.GetDocumentAsync("data", uid);
        Assert.NotNull(text);
        using var doc = JsonDocument.Parse(text);
        // The element belongs to the document disposed on return; without Clone the caller would
        // read from a disposed object.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// The first value is the field the refusal must name. An extra key is reported under its own
    /// name (rank), and a missing key under the name that was expected (country).
    /// </summary>
    [Theory]
    [InlineData("displayName", "a name of two")]
    [InlineData("displayName", "a name of seventeen")]
    [InlineData("avatarId", "an avatar not in the catalogue")]
    [InlineData("score", "a negative score")]
    [InlineData("country", "an upper-case country")]
    [InlineData("uid", "another player's uid in the body")]
    [InlineData("rank", "a sixth key")]
    [InlineData("country", "a missing key")]
    public async Task A_bad_document_is_refused_with_its_field_and_nothing_is_stored(string field, string fault)
    {
        var backend = Open();
        var doc = Document();
        // Each case breaks one rule of an otherwise good document. The uid case leaves the
        // document id as Me, so what is refused is the mismatch between body and id.
        switch (fault)
        {
            case "a name of two": doc["displayName"] = "Mo"; break;
            case "a name of seventeen": doc["displayName"] = new string('m', 17); break;
            case "an avatar not in the catalogue": doc["avatarId"] = 9999; break;
            case "a negative score": doc["score"] = -1; break;
            case "an upper-case country": doc["country"] = "VN"; break;
            case "another player's uid in the body": doc["uid"] = "someone-else"; break;
            case "a sixth key": doc["rank"] = 1; break;
            case "a missing key": doc.Remove("country"); break;
        }
        var refused = await Assert.ThrowsAsync<DocumentRejectedException>(() => backend.SetDocumentAsync("data", Me, doc));
        Assert.Equal(field, refused.Field);
        // The database was new, so null shows that the check comes before any write.
        Assert.Null(await backend.GetDocumentAsync("data", Me));
    }

    [Fact]
    public async Task A_lower_score_changes_the_name_avatar_and_country_but_keeps_the_best()
    {
        var backend = Open();
        await backend.SetDocumentAsync("data", Me, Document(score: 300));
        // Everything differs from the first write. Name, avatar and country are replaced, while
        // the score becomes the higher of 300 and 100.
        await backend.SetDocumentAsync("data", Me, Document(name: "Hạnh", avatar: 4, score: 100, country: "unknow"));
        var stored = await Stored(backend);
        Assert.Equal(("Hạnh", 4, 300, "unknow"), (stored.GetProperty("displayName").GetString(), stored.GetProperty("avatarId").GetInt32(),
            stored.GetProperty("score").GetInt32(), stored.GetProperty("country").GetString()));
        // Reopened, as on the next launch.
        await Open().SetDocumentAsync("data", Me, Document(score: 301));
        // Written by one instance and read by another. 301 beats the stored 300 by one, so the
        // best score is compared with what is in the file and still rises after a reopening.
        Assert.Equal(301, (await Stored(Open())).GetProperty("score").GetInt32());
    }

    /// <summary>
    /// GetValue returns JSON text. Call this only after FetchAsync and ActivateAsync, since it
    /// reads the activated value.
    /// </summary>
    static List<RankingUser> Ranking(ICloudBackend backend) =>
        JsonSerializer.Deserialize<List<RankingUser>>(backend.GetValue("RankingData"), JsonSettings.Options)!;

    [Fact]
    public async Task The_ranking_is_the_sample_players_with_the_local_documents_ranked_among_them()
    {
        var shipped = Path.Combine(GameFixture.Content, PlatformServicesBuilder.RemoteConfigFile);
        var backend = Open(shipped);
        await backend.FetchAsync(TimeSpan.Zero);
        await backend.ActivateAsync();
        var samples = Ranking(backend);
        Assert.Equal(12, samples.Count);

        // Between the second sample (377) and the third (351); and one replacing the last sample by its uid.
        await backend.SetDocumentAsync("data", Me, Document(name: "Capybara", avatar: 1, score: 360));
        // This uid is already among the samples, so the document takes that player's place instead
        // of adding one, and 500 points lift it from the bottom to the top.
        await backend.SetDocumentAsync("data", "house-12", Document(uid: "house-12", name: "Capy Fan", avatar: 1, score: 500));
        // The list read earlier does not follow the writes; the test fetches and activates again
        // before reading it.
        await backend.FetchAsync(TimeSpan.Zero);
        await backend.ActivateAsync();
        var merged = Ranking(backend);

        // 12 samples plus one new player. The document for house-12 replaces its sample, so it
        // does not raise the count.
        Assert.Equal(13, merged.Count);
        // Ranks are given out anew over the merged list, from 1 to 13 without gaps.
        Assert.Equal(Enumerable.Range(1, 13), merged.Select(u => u.rank));
        // By score: 500, then the first sample, 377, 360 for the local player, and 351.
        Assert.Equal(new[] { "house-12", "house-01", "house-02", Me, "house-03" }, merged.Take(5).Select(u => u.uid));
        var mine = merged[3];
        Assert.Equal(("Capybara", 1, 360, "vn"), (mine.displayName, mine.avatarId, mine.score, mine.country));
        // Pairs each entry with the one after it, 12 pairs for 13 entries; equal scores are
        // allowed.
        Assert.True(merged.Zip(merged.Skip(1)).All(p => p.First.score >= p.Second.score), "highest score first");
        Assert.Single(merged, u => u.uid == "house-12");
        var untouched = samples.Single(u => u.uid == "house-05");
        Assert.Equal((untouched.displayName, untouched.score), merged.Where(u => u.uid == "house-05").Select(u => (u.displayName, u.score)).Single());
    }

    [Fact]
    public void The_entry_pushed_on_one_launch_is_in_the_next_launchs_list()
    {
        // Shared by both launches along with the folder: the store carries the player's saved
        // data, the folder the cloud database. Without either, the second launch would start as
        // another player or push again.
        var store = new MemoryKeyValueStore();
        string uid;
        // The score is set while the boot is being wired, so that the push at start-up already
        // carries 360.
        using (var first = new BootFixture(folder: folder, store: store, wire: b => b.Data.playerData.highestScore = 360))
        {
            first.WaitFor(() => first.Lines().Any(l => l.StartsWith("Your data has been push to server: ", StringComparison.Ordinal)), "the start-up push");
            uid = first.Boot.Cloud.uid!;
            // Saved explicitly before the first launch ends, so the second one knows what was
            // pushed and has no reason to push again.
            first.Boot.Data.SaveData();
        }
        using var second = new BootFixture(folder: folder, store: store);
        second.WaitFor(() => second.Boot.Ranking.loaded, "the ranking loaded");
        var list = second.Boot.Ranking.leaderboard;
        var mine = Assert.Single(list, u => u.uid == uid);
        Assert.Equal(3, mine.rank); // between the samples of 377 and 351
        Assert.Equal(360, mine.score);
        Assert.Equal(13, list.Count);
        Assert.DoesNotContain("------------ PUSHING DATA", second.Lines()); // nothing changed since the last push
    }

    [Fact]
    public async Task A_database_of_an_earlier_version_keeps_its_user_events_and_takes_its_document_under_the_rules()
    {
        var db = folder[EmbeddedCloudBackend.DatabaseFileName];
        // Without pooling, disposing the connection really closes the file, so the backend opened
        // below does not meet a handle that is still held.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"""
                CREATE TABLE users (slot INTEGER PRIMARY KEY CHECK (slot = 1), uid TEXT NOT NULL, created TEXT NOT NULL);
                CREATE TABLE documents (collection TEXT NOT NULL, id TEXT NOT NULL, body TEXT NOT NULL, updated TEXT NOT NULL, PRIMARY KEY (collection, id));
                CREATE TABLE events (seq INTEGER PRIMARY KEY AUTOINCREMENT, at TEXT NOT NULL, name TEXT NOT NULL, parameter TEXT, value INTEGER);
                INSERT INTO users VALUES (1, '{Me}', '2026-01-01T00:00:00Z');
                INSERT INTO documents VALUES ('data', '{Me}', '{JsonSerializer.Serialize(Document(score: 77))}', '2026-01-01T00:00:00Z');
                INSERT INTO documents VALUES ('data', 'old-test', '{"score":1}', '2026-01-01T00:00:00Z');
                INSERT INTO events (at, name) VALUES ('2026-01-01T00:00:00Z', 'first_open');
                """;
            cmd.ExecuteNonQuery();
        }

        // Opening is what converts the older tables; the checks that follow read the result
        // through the normal methods.
        var backend = Open();
        Assert.Equal(Me, backend.CurrentUserId);
        Assert.Equal(Me, await backend.SignInAnonymouslyAsync());
        // The old document met the rules and was taken over with its score of 77.
        Assert.Equal(77, (await Stored(backend)).GetProperty("score").GetInt32());
        Assert.Equal("first_open", Assert.Single(backend.ReadEvents()).name);
        // A document the rules refuse is not taken: it stays in the earlier table, out of the ranking.
        Assert.Null(await backend.GetDocumentAsync("data", "old-test"));
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The rows were inserted into "documents" and are looked up here in "local_documents",
            // where opening has left them. group_concat joins all remaining ids, so getting just
            // "old-test" also shows that the accepted document is no longer there.
            cmd.CommandText = "SELECT group_concat(id) FROM local_documents WHERE collection = 'data'";
            Assert.Equal("old-test", cmd.ExecuteScalar());
        }
        // Opening once more after the conversion must work as well and keep the same user.
        Assert.Equal(Me, Open().CurrentUserId);
    }
}
