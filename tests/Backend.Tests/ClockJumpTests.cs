/*
 * Runs the service on a ManualClock that the tests set by hand between calls, forward by years and
 * back again. Two tests cover the age of the ranking snapshot, one through the service and one on
 * SnapshotAge.IsDue alone; the other two cover how long a token is accepted. In both areas a time
 * stamp from the future must not count as fresh.
 */
namespace Capy.Backend.Tests;

/// <summary>A server clock that jumps ahead and is put right again must not freeze or stretch anything.</summary>
public sealed class ClockJumpTests
{
    /// <summary>
    /// 1,825 days, or 157,680,000 seconds; the row "five years ahead" below is the same span in
    /// milliseconds.
    /// </summary>
    static readonly TimeSpan FiveYears = TimeSpan.FromDays(5 * 365);

    [Theory]
    [InlineData(TestDatabase.Sqlite), Postgres]
    public async Task ASnapshotStampedInTheFutureIsRetakenOnceTheClockIsPutRight(string kind)
    {
        var clock = new ManualClock(Fixtures.Start);
        using var db = new TestDatabase(kind);
        var service = new BackendService(db.Open(), Fixtures.Settings(clock));
        await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", score: 10));

        clock.Now = Fixtures.Start + FiveYears;
        Assert.True(await service.RefreshSnapshotIfDueAsync());
        // The snapshot is now stamped five years ahead, so its age is negative. A test for "older
        // than the interval" alone would not retake it until the clock caught up.
        clock.Now = Fixtures.Start;
        await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", score: 20));

        Assert.True(await service.RefreshSnapshotIfDueAsync());
        // The 20 was written after the first snapshot, so it proves the list was computed again
        // and not just stamped anew.
        Assert.Equal(20, Assert.Single(await service.RankingDataAsync()).score);
        // Stamped with the right time again, it keeps its interval as usual.
        Assert.False(await service.RefreshSnapshotIfDueAsync());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(60_000, true)]
    [InlineData(60_001, false)]
    [InlineData(-1, false)] // stamped a millisecond after now
    [InlineData(-157_680_000_000L, false)] // five years ahead
    public void OnlyAnAgeFromZeroToTheIntervalIsFresh(long ageMs, bool fresh)
    {
        var now = Fixtures.Start;

        // The age is taken off now, so a negative one puts the stamp in the future. At exactly
        // 60,000 ms the snapshot is still fresh; one more makes it due.
        Assert.Equal(!fresh, SnapshotAge.IsDue(now - TimeSpan.FromMilliseconds(ageMs), TimeSpan.FromSeconds(60), now));
    }

    [Theory]
    [InlineData(TestDatabase.Sqlite), Postgres]
    public async Task ATokenIssuedWhileTheClockRanAheadDoesNotOutliveItsLifetime(string kind)
    {
        var clock = new ManualClock(Fixtures.Start + FiveYears);
        using var db = new TestDatabase(kind);
        var service = new BackendService(db.Open(), Fixtures.Settings(clock));
        var ahead = await service.SignInAsync(Fixtures.DeviceId(1));

        clock.Now = Fixtures.Start;

        // The token's expiry still lies years away, so a check of the expiry alone would accept
        // it; its issue time has to count too.
        Assert.Equal(TokenStatus.Expired, service.CheckToken(ahead.token).Status);
        var fresh = await service.SignInAsync(Fixtures.DeviceId(1));
        // Signing in again from the same device must lead to the same uid, so the user loses only
        // the token.
        Assert.Equal(new TokenCheck(TokenStatus.Valid, ahead.uid), service.CheckToken(fresh.token));
    }

    [Theory]
    [InlineData(0, TokenStatus.Valid)]
    [InlineData(-4 * 60, TokenStatus.Valid)] // another server's clock a few minutes ahead
    [InlineData(-6 * 60, TokenStatus.Expired)]
    [InlineData(3599, TokenStatus.Valid)]
    [InlineData(3600, TokenStatus.Expired)]
    [InlineData(5L * 365 * 86400, TokenStatus.Expired)] // the clock jumped ahead: every token has run out
    public async Task ATokenIsGoodFromAFewMinutesBeforeItWasIssuedToItsExpiry(long secondsLater, TokenStatus expected)
    {
        var clock = new ManualClock(Fixtures.Start);
        using var db = new TestDatabase(TestDatabase.Sqlite);
        var service = new BackendService(db.Open(), Fixtures.Settings(clock));
        var token = (await service.SignInAsync(Fixtures.DeviceId(1))).token;

        // Negative seconds set the clock back to before the token was issued: four minutes are
        // tolerated, six are not. Forwards, 3599 passes and 3600 does not, so the moment of expiry
        // is already too late.
        clock.Advance(TimeSpan.FromSeconds(secondsLater));

        Assert.Equal(expected, service.CheckToken(token).Status);
    }
}
