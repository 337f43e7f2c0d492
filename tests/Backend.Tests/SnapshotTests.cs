/*
 * Checks when the ranking snapshot is taken and what it holds. Writes go to the documents,
 * RefreshSnapshotIfDueAsync turns the best of them into a stored snapshot, and RankingDataAsync
 * returns that snapshot without computing a new one. A refresh returns true just when it took a
 * snapshot, which the tests use to count them. Time comes from a ManualClock, so the 60-second
 * interval is crossed by moving the clock, not by waiting.
 */
namespace Capy.Backend.Tests;

public sealed class SnapshotTests
{
    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task TheSnapshotRanksByScoreThenByWhenTheScoreWasReached(string kind)
    {
        using var db = new TestDatabase(kind);
        var storage = db.Open();
        var service = new BackendService(storage, Fixtures.Settings(snapshotSize: 4));

        // Three players end at 50 points, reached in the order early, mid, late. The order of
        // these writes is therefore the tie-break under test and must not be changed.
        await service.WriteDocumentAsync("low", Fixtures.Body("low", "Low", 1, 5));
        await service.WriteDocumentAsync("early", Fixtures.Body("early", "Early", 2, 50));
        await service.WriteDocumentAsync("late", Fixtures.Body("late", "Late", 3, 30));
        await service.WriteDocumentAsync("top", Fixtures.Body("top", "Top", 4, 90));
        await service.WriteDocumentAsync("mid", Fixtures.Body("mid", "Mid", 5, 50));
        await service.WriteDocumentAsync("late", Fixtures.Body("late", "Late", 3, 50)); // reaches 50 last
        // The lower score leaves 50 and the time it was reached in place, but the new name and
        // avatar are stored.
        await service.WriteDocumentAsync("early", Fixtures.Body("early", "Early2", 6, 20)); // lower: keeps its place
        await service.WriteDocumentAsync("cut", Fixtures.Body("cut", "Cut", 7, 40));

        // Documents alone do not show up in the ranking; a refresh has to run first.
        Assert.Empty(await service.RankingDataAsync());
        Assert.True(await service.RefreshSnapshotIfDueAsync());

        Assert.Equal(
            [
                new RankedUser("top", "Top", 4, 90, 1, "vn"),
                new RankedUser("early", "Early2", 6, 50, 2, "vn"),
                new RankedUser("mid", "Mid", 5, 50, 3, "vn"),
                new RankedUser("late", "Late", 3, 50, 4, "vn"),
            ],
            await service.RankingDataAsync());
        // This reads the documents directly, so it also lists cut (40) and low (5), which the
        // snapshot size of 4 leaves out.
        Assert.Equal(["top", "early", "mid", "late", "cut", "low"], (await storage.TopDocumentsAsync(10)).Select(d => d.uid));
        Assert.Equal(["top", "early"], (await storage.TopDocumentsAsync(2)).Select(d => d.uid));
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task TheSnapshotIsKeptForItsIntervalAndRetakenAfter(string kind)
    {
        var clock = new ManualClock(Fixtures.Start);
        using var db = new TestDatabase(kind);
        var service = new BackendService(db.Open(), Fixtures.Settings(clock));

        Assert.True(await service.RefreshSnapshotIfDueAsync()); // none yet: taken even with no documents
        Assert.Empty(await service.RankingDataAsync());

        await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", score: 10));
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.False(await service.RefreshSnapshotIfDueAsync());
        // Exactly 60 seconds is still within the interval; the snapshot falls due one millisecond
        // later.
        clock.Now = Fixtures.Start + TimeSpan.FromSeconds(60);
        Assert.False(await service.RefreshSnapshotIfDueAsync());
        Assert.Empty(await service.RankingDataAsync());

        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(await service.RefreshSnapshotIfDueAsync());
        Assert.Equal([new RankedUser("u-1", "Mochi", 7, 10, 1, "vn")], await service.RankingDataAsync());

        // A later write waits for the next refresh, counted from the last one.
        await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", score: 99));
        // The last refresh was at 60.001 s, so this is 59 s after it and not due. Two more seconds
        // make 61, which is past the interval.
        clock.Advance(TimeSpan.FromSeconds(59));
        Assert.False(await service.RefreshSnapshotIfDueAsync());
        Assert.Equal(10, (await service.RankingDataAsync())[0].score);
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(await service.RefreshSnapshotIfDueAsync());
        Assert.Equal(99, (await service.RankingDataAsync())[0].score);
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task TheSnapshotHoldsOnlyTheTopEntriesRankedOneToN(string kind)
    {
        using var db = new TestDatabase(kind);
        var service = new BackendService(db.Open(), Fixtures.Settings(snapshotSize: 100));
        // 7919 shares no factor with 1000, so the 130 scores are all different (0, 919, 838, ...)
        // and no tie can blur the order.
        for (var i = 0; i < 130; i++)
            await service.WriteDocumentAsync($"u-{i}", Fixtures.Body($"u-{i}", $"Player{i}", 1 + i % 20, (i * 7919) % 1000));

        Assert.True(await service.RefreshSnapshotIfDueAsync());
        var snapshot = await service.RankingDataAsync();

        Assert.Equal(100, snapshot.Count);
        Assert.Equal(Enumerable.Range(1, 100), snapshot.Select(r => r.rank));
        // Works out the expected scores from the same formula: sorted downwards, with the lowest
        // 30 dropped.
        var expected = Enumerable.Range(0, 130).Select(i => (i * 7919) % 1000).OrderDescending().Take(100);
        Assert.Equal(expected, snapshot.Select(r => r.score));
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task SeveralServersDueAtOnceComputeTheSnapshotOnce(string kind)
    {
        var clock = new ManualClock(Fixtures.Start);
        using var db = new TestDatabase(kind);
        var services = Enumerable.Range(0, 6).Select(_ => new BackendService(db.Open(), Fixtures.Settings(clock))).ToList();
        await services[0].WriteDocumentAsync("u-1", Fixtures.Body("u-1", score: 10));

        for (var round = 0; round < 3; round++)
        {
            // Six services on one storage and one clock find the snapshot due together, yet
            // exactly one may report having taken it.
            var refreshed = await Task.WhenAll(services.Select(s => Task.Run(() => s.RefreshSnapshotIfDueAsync())));
            Assert.Equal(1, refreshed.Count(r => r));
            // Moves past the 60-second interval after all six have finished, so the next round
            // starts with the snapshot due again.
            clock.Advance(TimeSpan.FromSeconds(61));
        }
        // The five that lost the race must serve the stored snapshot as well, not one kept by the
        // server that took it.
        foreach (var s in services)
            Assert.Equal([new RankedUser("u-1", "Mochi", 7, 10, 1, "vn")], await s.RankingDataAsync());
    }
}
