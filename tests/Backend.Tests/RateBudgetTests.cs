namespace Capy.Backend.Tests;

/// <summary>Budgets kept in the storage: shared by every server on it, refilled evenly, safe against clock jumps.</summary>
public sealed class RateBudgetTests
{
    static async Task<int> SpendAllAsync(BackendService service, string key, int perMinute, int tries)
    {
        var allowed = 0;
        for (var i = 0; i < tries; i++)
            if ((await service.TakeRateAsync(key, perMinute)).Allowed) allowed++;
        return allowed;
    }

    [Theory]
    [InlineData(TestDatabase.Sqlite), Postgres]
    public async Task AMinutesBudgetIsSpentAtOnceThenRefillsEvenly(string kind)
    {
        var clock = new ManualClock(Fixtures.Start);
        using var db = new TestDatabase(kind);
        var service = new BackendService(db.Open(), Fixtures.Settings(clock));

        Assert.Equal(6, await SpendAllAsync(service, "k", 6, 20));
        var refused = await service.TakeRateAsync("k", 6);
        Assert.False(refused.Allowed);
        Assert.InRange(refused.RetryAfter, TimeSpan.FromSeconds(9), TimeSpan.FromSeconds(10));
        Assert.Equal(6, await SpendAllAsync(service, "other", 6, 20)); // another key has its own

        clock.Advance(TimeSpan.FromSeconds(10)); // one sixth of the minute: one more
        Assert.Equal(1, await SpendAllAsync(service, "k", 6, 5));
        clock.Advance(TimeSpan.FromMinutes(5)); // never more than a minute's worth saved up
        Assert.Equal(6, await SpendAllAsync(service, "k", 6, 20));
    }

    [Theory]
    [InlineData(TestDatabase.Sqlite), Postgres]
    public async Task ServersSharingOneStorageShareOneBudget(string kind)
    {
        var clock = new ManualClock(Fixtures.Start);
        using var db = new TestDatabase(kind);
        var servers = Enumerable.Range(0, 3).Select(_ => new BackendService(db.Open(), Fixtures.Settings(clock))).ToList();

        var allowed = await Task.WhenAll(Enumerable.Range(0, 90).Select(i => Task.Run(async () =>
            (await servers[i % 3].TakeRateAsync("write user u-1", 30)).Allowed)));

        Assert.Equal(30, allowed.Count(a => a));
    }

    [Theory]
    [InlineData(TestDatabase.Sqlite, 1), InlineData(TestDatabase.Sqlite, -1), Postgres(1), Postgres(-1)]
    public async Task AClockJumpEitherWayNeitherLocksAKeyOutNorGivesMoreThanABudget(string kind, int direction)
    {
        var clock = new ManualClock(Fixtures.Start);
        using var db = new TestDatabase(kind);
        var service = new BackendService(db.Open(), Fixtures.Settings(clock));
        Assert.Equal(6, await SpendAllAsync(service, "k", 6, 10));

        clock.Advance(direction * TimeSpan.FromDays(5 * 365));
        Assert.Equal(6, await SpendAllAsync(service, "k", 6, 10));
        clock.Now = Fixtures.Start + TimeSpan.FromSeconds(1);

        // Back where it was: the budget spent under the jumped clock does not lock the key out for years,
        // and what is given is at most one minute's worth.
        Assert.InRange(await SpendAllAsync(service, "k", 6, 10), direction > 0 ? 6 : 0, 6);
        var after = await service.TakeRateAsync("k", 6);
        Assert.False(after.Allowed);
        Assert.True(after.RetryAfter <= TimeSpan.FromSeconds(60), after.RetryAfter.ToString());
    }
}
