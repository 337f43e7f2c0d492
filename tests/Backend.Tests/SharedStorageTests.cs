/*
 * Checks what must survive in the storage rather than in a server's memory: users, documents, the
 * signing key, the snapshot and its time. Each test opens one TestDatabase several times, or
 * closes and reopens it, and puts a BackendService on each storage to play a separate server. Most
 * run on SQLite and, when configured, on PostgreSQL. The settings carry no signing key, so tokens
 * are accepted across servers because the key comes from the shared storage.
 */
using Npgsql;

namespace Capy.Backend.Tests;

/// <summary>A storage reopened by a restarted server, and one storage shared by several servers.</summary>
public sealed class SharedStorageTests
{
    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task AReopenedStorageKeepsEveryWrite(string kind)
    {
        using var db = new TestDatabase(kind);
        var storage = db.Open();
        var service = new BackendService(storage, Fixtures.Settings());
        var users = new List<SignInResult>();
        for (var i = 0; i < 50; i++)
        {
            var user = await service.SignInAsync(Fixtures.DeviceId(i));
            users.Add(user);
            await service.WriteDocumentAsync(user.uid, Fixtures.Body(user.uid, $"Player{i}", 1 + i % 20, 100 + i));
            // The second write has score i against the stored 100 + i, so the name changes and the
            // higher score stays.
            await service.WriteDocumentAsync(user.uid, Fixtures.Body(user.uid, $"Renamed{i}", 1 + i % 20, i)); // lower: name only
        }
        Assert.True(await service.RefreshSnapshotIfDueAsync());
        var snapshot = await service.RankingDataAsync();
        // Closing first means the checks below read what was persisted, not state held by the
        // first storage object.
        db.Close(storage);

        var reopened = db.Open();
        // The new settings bring a new clock at the same Start, so the tokens have not expired and
        // the snapshot is not yet due.
        var restarted = new BackendService(reopened, Fixtures.Settings());

        for (var i = 0; i < users.Count; i++)
        {
            Assert.Equal(new RankingDocument(users[i].uid, $"Renamed{i}", 1 + i % 20, 100 + i, "vn"), await reopened.GetDocumentAsync(users[i].uid));
            Assert.Equal(users[i].uid, (await restarted.SignInAsync(Fixtures.DeviceId(i))).uid);
            Assert.Equal(TokenStatus.Valid, restarted.CheckToken(users[i].token).Status);
        }
        Assert.Equal(snapshot, await restarted.RankingDataAsync());
        Assert.False(await restarted.RefreshSnapshotIfDueAsync()); // its time was kept too
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task ServersStartingTogetherAgreeOnTheSigningKey(string kind)
    {
        using var db = new TestDatabase(kind);
        var storages = Enumerable.Range(0, 6).Select(_ => db.Open()).ToList();
        var created = 0;

        // Each factory call yields different bytes (all 1, all 2 and so on), so two servers
        // keeping their own key would show up as two distinct values.
        var keys = await Task.WhenAll(storages.Select(s => Task.Run(() => s.GetOrCreateSigningKeyAsync(() =>
        {
            var n = Interlocked.Increment(ref created);
            return Enumerable.Repeat((byte)n, 32).ToArray();
        }))));

        Assert.Single(keys.Select(Convert.ToBase64String).Distinct());
        Assert.Equal(32, keys[0].Length);
        // The factory throws if it is called, which proves that a later server reads the stored
        // key instead of making one.
        var later = await db.Open().GetOrCreateSigningKeyAsync(() => throw new InvalidOperationException("the key exists"));
        Assert.Equal(keys[0], later);
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task ATokenFromOneServerIsValidAtAnother(string kind)
    {
        using var db = new TestDatabase(kind);
        var services = Enumerable.Range(0, 4).Select(_ => new BackendService(db.Open(), Fixtures.Settings())).ToList();

        // Each server signs in a different device, then every token is checked at every server,
        // sixteen pairs in all.
        var signedIn = await Task.WhenAll(services.Select((s, i) => Task.Run(() => s.SignInAsync(Fixtures.DeviceId(i)))));

        foreach (var s in services)
            foreach (var user in signedIn)
                Assert.Equal(new TokenCheck(TokenStatus.Valid, user.uid), s.CheckToken(user.token));
    }

    [PostgresFact]
    public async Task ARefreshWhileAnotherServerHoldsTheLockLeavesItToThatServer()
    {
        using var db = new TestDatabase(TestDatabase.Postgres);
        var service = new BackendService(db.Open(), Fixtures.Settings());
        await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", score: 10));

        await using (var other = new NpgsqlConnection(db.ConnectionString))
        {
            await other.OpenAsync();
            await using var tx = await other.BeginTransactionAsync();
            // The lock belongs to the transaction, so it is held until tx is disposed at the end
            // of the block. Its two keys have to match those the refresh uses, schema name
            // included; otherwise the refresh would go ahead and the test would fail.
            await using var hold = new NpgsqlCommand(
                "SELECT pg_advisory_xact_lock(x'43617079'::int, hashtext(current_schema() || '/2'))", other, tx);
            await hold.ExecuteNonQueryAsync();

            // A refresh that finds the lock taken returns false at once instead of waiting, and
            // the snapshot stays empty.
            Assert.False(await service.RefreshSnapshotIfDueAsync());
            Assert.Empty(await service.RankingDataAsync());
        }

        // With the other transaction gone the lock is free, and the same service can take the
        // snapshot.
        Assert.True(await service.RefreshSnapshotIfDueAsync());
        Assert.Single(await service.RankingDataAsync());
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task HealthFollowsTheStorage(string kind)
    {
        using var db = new TestDatabase(kind);
        var storage = db.Open();
        var service = new BackendService(storage, Fixtures.Settings());

        Assert.True(await service.HealthyAsync());
        db.Close(storage);
        // A closed storage has to be reported as false, not as an exception out of the health
        // check.
        Assert.False(await service.HealthyAsync());
    }

    [Fact]
    public void APostgresServerThatCannotBeReachedFailsToOpen()
    {
        // Opening has to contact the server, so a bad address shows up here and not at the first
        // query. Any exception type is accepted, and the timeout keeps the failure quick.
        Assert.ThrowsAny<Exception>(() => BackendStorage.OpenPostgres(
            "Host=/nonexistent-capy-socket-dir;Username=nobody;Database=none;Timeout=2"));
    }
}
