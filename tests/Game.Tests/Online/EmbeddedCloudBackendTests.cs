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
        Assert.Null(first.CurrentUserId);
        var uid = await first.SignInAnonymouslyAsync();
        Assert.False(string.IsNullOrEmpty(uid));

        var second = EmbeddedCloudBackend.Open(db, null);
        Assert.Equal(uid, second.CurrentUserId);
        Assert.Equal(uid, await second.SignInAnonymouslyAsync());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("folder")]
    public void A_database_that_cannot_be_opened_turns_the_cloud_off_with_the_reason_logged(string kind)
    {
        using var folder = new TempFolder();
        var db = folder[EmbeddedCloudBackend.DatabaseFileName];
        if (kind == "garbage") File.WriteAllBytes(db, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
        else Directory.CreateDirectory(db);
        var log = new Log();

        Assert.ThrowsAny<SqliteException>(() => EmbeddedCloudBackend.Open(db, null));
        var backend = PlatformServicesBuilder.OpenBackend(folder.Path, "none.json", log);

        var offline = Assert.IsType<OfflineCloudBackend>(backend);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text == offline.Reason);
        Assert.StartsWith("Cloud services are off: the database " + db + " cannot be opened: ", offline.Reason, StringComparison.Ordinal);
        if (kind == "garbage") Assert.Equal(4096, new FileInfo(db).Length);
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

        File.WriteAllText(served, """{ "ShowFakeCollapsible": true }""");
        await backend.FetchAsync(TimeSpan.Zero);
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
        var served = text == null ? folder["absent.json"] : folder.Write("RemoteConfig.json", text);
        var backend = EmbeddedCloudBackend.Open(folder["cloud.db"], served);
        await Assert.ThrowsAnyAsync<Exception>(() => backend.FetchAsync(TimeSpan.Zero));
        Assert.Equal(FetchStatus.Failure, backend.LastFetchStatus);
        Assert.False(await backend.ActivateAsync());
    }

    [Fact]
    public async Task Documents_need_an_id_and_text_is_stored_as_given()
    {
        using var folder = new TempFolder();
        var backend = EmbeddedCloudBackend.Open(folder["cloud.db"], null);
        await Assert.ThrowsAsync<ArgumentException>(() => backend.SetDocumentAsync("data", "", new Dictionary<string, object>()));
        // Names are values, never SQL.
        var name = "Robert'); DROP TABLE documents;--";
        await backend.SetDocumentAsync("data", name, new Dictionary<string, object> { ["displayName"] = name });
        Assert.Contains(name, await backend.GetDocumentAsync("data", name));
    }

    [Fact]
    public void Analytics_events_are_stored_with_their_parameter()
    {
        using var folder = new TempFolder();
        var backend = EmbeddedCloudBackend.Open(folder["cloud.db"], null);
        backend.LogEvent("level_start");
        backend.LogEvent("score", "points", 42);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (backend.ReadEvents().Count < 2 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        var events = backend.ReadEvents().OrderBy(e => e.name).ToList();
        Assert.Equal(new[] { ("level_start", (string?)null, (long?)null), ("score", "points", 42L) }, events);
    }
}
