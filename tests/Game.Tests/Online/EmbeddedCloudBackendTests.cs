/*
 * Exercises the SQLite-backed cloud backend without booting a game: its user id, documents,
 * analytics events, and the fetching of a served JSON file. Each test works in its own temporary
 * folder, and opening the same path again stands for the next launch. Opening a bad database
 * directly throws, while PlatformServicesBuilder.OpenBackend turns that error into a result: a
 * damaged file is set aside and replaced, and with any other open failure tested here an offline
 * backend is returned that still serves remote values. Remote values take two steps, FetchAsync
 * and then ActivateAsync, before GetValue shows them.
 */
using Capy.Engine;
using Capy.Game.Platform.Cloud;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;
using Microsoft.Data.Sqlite;

namespace Capy.Game.Tests.Online;

public class EmbeddedCloudBackendTests
{
    [Fact]
    public async Task The_user_id_survives_reopening_and_a_second_sign_in_keeps_it()
    {
        using var folder = new TempFolder();
        var db = folder["cloud.db"];
        var first = EmbeddedCloudBackend.Open(db, null);
        // Opening a new database creates no user; the id exists only after the first sign-in.
        Assert.Null(first.CurrentUserId);
        var uid = await first.SignInAnonymouslyAsync();
        Assert.False(string.IsNullOrEmpty(uid));

        // A separate instance on the same path, so the id it reports must have come from the file
        // and not from memory.
        var second = EmbeddedCloudBackend.Open(db, null);
        Assert.Equal(uid, second.CurrentUserId);
        Assert.Equal(uid, await second.SignInAnonymouslyAsync());
    }

    /// <summary>A database with a user and a few documents, then damaged as <paramref name="kind"/> says.</summary>
    static async Task<byte[]> Damage(string db, string kind)
    {
        // This kind never was a database: the bytes run 0, 7, 14 and so on, without the header
        // SQLite expects, so no backend is opened first.
        if (kind == "garbage")
        {
            File.WriteAllBytes(db, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
            return File.ReadAllBytes(db);
        }
        var backend = EmbeddedCloudBackend.Open(db, null);
        await backend.SignInAnonymouslyAsync();
        // Documents of a collection kept as they are: "data" holds only short, ruled ones.
        for (int i = 0; i < 40; i++)
            await backend.SetDocumentAsync("notes", "player" + i, new Dictionary<string, object> { ["displayName"] = new string('x', 600) });
        var bytes = File.ReadAllBytes(db);
        // Forty names of 600 characters are about 24,000 bytes before overhead. Both other kinds
        // of damage need pages well past the first, so a smaller file would not test them.
        Assert.True(bytes.Length >= 6 * 4096, "the fixture spans several pages");
        // Half of a whole number of 4096-byte pages plus 100 is never a page boundary: ten pages
        // give 20480 + 100 = 20580, so the cut falls inside a page. The other kind overwrites
        // bytes 12288 to 16383 and leaves the file's header and length intact.
        if (kind == "truncated") bytes = bytes[..(bytes.Length / 2 + 100)];
        else for (int i = 0; i < 4096; i++) bytes[3 * 4096 + i] = (byte)(i * 13 + 5); // one whole page of garbage
        File.WriteAllBytes(db, bytes);
        return bytes;
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("bad page")]
    public async Task A_damaged_database_is_set_aside_as_it_was_and_a_fresh_one_started(string kind)
    {
        using var folder = new TempFolder();
        var db = folder[EmbeddedCloudBackend.DatabaseFileName];
        var damaged = await Damage(db, kind);
        // All three kinds must be noticed while opening, not at some later query, because the
        // recovery happens only there.
        var error = Assert.ThrowsAny<SqliteException>(() => EmbeddedCloudBackend.Open(db, null));
        Assert.True(EmbeddedCloudBackend.IsDamage(error), error.Message);
        var log = new Log();

        var backend = Assert.IsType<EmbeddedCloudBackend>(PlatformServicesBuilder.OpenBackend(folder.Path, "none.json", log));

        var aside = Assert.Single(Directory.GetFiles(folder.Path, EmbeddedCloudBackend.DatabaseFileName + ".damaged-*"));
        // Compared byte by byte with what Damage wrote: the file is kept for inspection exactly as
        // it was, with no repair attempted on it.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"The cloud database {db} is damaged (", line.Text, StringComparison.Ordinal);
        Assert.EndsWith($"; it was set aside as {aside} and a fresh one started.", line.Text, StringComparison.Ordinal);
        // The fresh one works and is the one the next launch opens.
        Assert.Null(backend.CurrentUserId);
        var uid = await backend.SignInAnonymouslyAsync();
        Assert.Equal(uid, EmbeddedCloudBackend.Open(db, null).CurrentUserId);
    }

    [Fact]
    public async Task A_database_that_cannot_be_opened_turns_the_cloud_off_and_the_remote_values_are_still_served()
    {
        using var folder = new TempFolder();
        var db = folder[EmbeddedCloudBackend.DatabaseFileName];
        // A directory in the database's place cannot be opened, yet it is not damage, so this
        // takes the other branch of OpenBackend.
        Directory.CreateDirectory(db);
        var served = folder.Write("RemoteConfig.json", """{ "AdsConfig": { "time": 7 } }""");
        var log = new Log();

        Assert.ThrowsAny<SqliteException>(() => EmbeddedCloudBackend.Open(db, null));
        var backend = PlatformServicesBuilder.OpenBackend(folder.Path, served, log);

        var offline = Assert.IsType<OfflineCloudBackend>(backend);
        // The reason kept by the offline backend and the logged error are the same text.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text == offline.Reason);
        Assert.StartsWith("Cloud services are off: the database " + db + " cannot be opened: ", offline.Reason, StringComparison.Ordinal);
        Assert.True(Directory.Exists(db), "what is not damage is left where it is");
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
        // The offline backend was given the served path too, so fetching and activating work
        // without a database.
        await backend.FetchAsync(TimeSpan.Zero);
        Assert.Equal(FetchStatus.Success, backend.LastFetchStatus);
        Assert.True(await backend.ActivateAsync());
        Assert.Equal("""{"time":7}""", backend.GetValue("AdsConfig"));
    }

    [Fact]
    public async Task Every_fetch_with_zero_expiration_reads_the_served_values_again()
    {
        using var folder = new TempFolder();
        var served = folder.Write("RemoteConfig.json", """{ "ShowFakeCollapsible": false }""");
        var backend = EmbeddedCloudBackend.Open(folder["cloud.db"], served);
        await backend.FetchAsync(TimeSpan.Zero);
        await backend.ActivateAsync();
        Assert.Equal("false", backend.GetValue("ShowFakeCollapsible"));

        // Changed behind the backend's back. With zero expiration the next fetch must read the
        // file again instead of reusing the values it has.
        File.WriteAllText(served, """{ "ShowFakeCollapsible": true }""");
        await backend.FetchAsync(TimeSpan.Zero);
        // The fetch alone must not change what readers see; the old value stays until activation.
        Assert.Equal("false", backend.GetValue("ShowFakeCollapsible"));
        Assert.True(await backend.ActivateAsync());
        Assert.Equal("true", backend.GetValue("ShowFakeCollapsible"));
        Assert.Equal(FetchStatus.Success, backend.LastFetchStatus);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("[1, 2]")]
    [InlineData("{ not json")]
    public async Task A_missing_or_unreadable_served_file_is_a_failed_fetch(string? text)
    {
        using var folder = new TempFolder();
        // Three ways to fail: a path that was never written, valid JSON that is not an object, and
        // text that is not JSON.
        var served = text == null ? folder["absent.json"] : folder.Write("RemoteConfig.json", text);
        var backend = EmbeddedCloudBackend.Open(folder["cloud.db"], served);
        await Assert.ThrowsAnyAsync<Exception>(() => backend.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchStatus.Failure, backend.LastFetchStatus);
        // After a failed fetch there is nothing to activate, which is reported as false and not
        // thrown.
        Assert.False(await backend.ActivateAsync());
    }

    [Fact]
    public async Task Documents_need_an_id_and_text_is_stored_as_given()
    {
        using var folder = new TempFolder();
        // The catalogue holds only skin 3, the avatarId used in the "data" document below; another
        // avatar would be refused.
        var backend = EmbeddedCloudBackend.Open(folder["cloud.db"], null, skinIds: new HashSet<int> { 3 });
        await Assert.ThrowsAsync<ArgumentException>(() => backend.SetDocumentAsync("data", "", new Dictionary<string, object>()));
        await Assert.ThrowsAsync<ArgumentException>(() => backend.SetDocumentAsync("notes", "", new Dictionary<string, object>()));
        // Names are values, never SQL.
        var name = "Robert'); DROP TABLE documents;--";
        await backend.SetDocumentAsync("notes", name, new Dictionary<string, object> { ["displayName"] = name });
        Assert.Contains(name, await backend.GetDocumentAsync("notes", name));
        // The name above has 33 characters, which "notes" stores as given but the rules for "data"
        // refuse as too long. This one has 15 and still carries the quote and the statement.
        var shortName = "x'); DROP TABLE";
        await backend.SetDocumentAsync("data", name, new Dictionary<string, object>
        {
            ["uid"] = name, ["displayName"] = shortName, ["avatarId"] = 3, ["score"] = 1, ["country"] = "vn",
        });
        Assert.Contains(shortName, await backend.GetDocumentAsync("data", name));
        // Both collections used the same id, so this shows that a document is found by collection
        // and id together, and that the "data" write left this one alone.
        Assert.Contains(name, await backend.GetDocumentAsync("notes", name));
    }

    [Fact]
    public void Analytics_events_are_stored_with_their_parameter()
    {
        using var folder = new TempFolder();
        var backend = EmbeddedCloudBackend.Open(folder["cloud.db"], null);
        backend.LogEvent("level_start");
        backend.LogEvent("score", "points", 42);
        // LogEvent returns nothing to await and the rows may arrive later, so the test polls, for
        // at most ten seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (backend.ReadEvents().Count < 2 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        var events = backend.ReadEvents().OrderBy(e => e.name).ToList();
        // Sorted by name above, so arrival order does not matter. An event without a parameter
        // reads back with nulls, and the int 42 comes back as a long.
        Assert.Equal(new[] { ("level_start", (string?)null, (long?)null), ("score", "points", 42L) }, events);
    }
}
