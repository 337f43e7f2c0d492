namespace Capy.Backend.Tests;

/// <summary>The SQLite file's write-ahead log does not stay at its high-water mark.</summary>
public sealed class SqliteWalTests
{
    [Fact]
    public async Task AfterABurstOfWritesTheSnapshotRefreshCutsTheWalBackToASmallSize()
    {
        var clock = new ManualClock(Fixtures.Start);
        using var db = new TestDatabase(TestDatabase.Sqlite);
        var service = new BackendService(db.Open(), Fixtures.Settings(clock));
        var reader = db.Open(); // a second process's worth of readers on the same file
        for (var i = 0; i < 1500; i++)
        {
            await service.WriteDocumentAsync($"u-{i}", Fixtures.Body($"u-{i}", score: i));
            if (i % 100 == 0) await reader.TopDocumentsAsync(10);
        }

        Assert.True(await service.RefreshSnapshotIfDueAsync());

        // Left alone the log keeps the size of its longest run between checkpoints, several MB here.
        var wal = new FileInfo(db.SqlitePath + "-wal");
        Assert.True(wal.Length <= 1024 * 1024, $"the WAL is still {wal.Length} bytes");
        Assert.Equal(100, (await reader.ReadSnapshotAsync()).Count);
    }
}
