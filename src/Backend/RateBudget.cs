namespace Capy.Backend;

/// <summary>
/// The arithmetic of a per-minute budget kept as one "next free moment" per key (a cell-rate limiter):
/// a full minute's allowance may be spent at once, then it refills evenly. The storages run it as one
/// atomic statement, so every server sharing a storage spends from the same budget.
/// </summary>
internal readonly record struct RateBudget(long NowMicros, long IntervalMicros, long BurstMicros, long WindowMicros)
{
    const long MinuteMicros = 60_000_000;

    public static RateBudget PerMinute(int perMinute, DateTimeOffset now)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(perMinute, 1);
        var interval = Math.Max(1, MinuteMicros / perMinute);
        // A stored moment further ahead than a whole window was written by a clock that has since gone
        // back; it is not honoured, or a key would stay locked out until that date.
        return new RateBudget(Micros(now), interval, MinuteMicros - interval, MinuteMicros);
    }

    public static long Micros(DateTimeOffset t) => (t.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / 10;

    public RateDecision Decision(bool allowed, long nextFreeMicros) =>
        allowed
            ? new RateDecision(true, TimeSpan.Zero)
            : new RateDecision(false, TimeSpan.FromTicks(Math.Max(1, nextFreeMicros - NowMicros - BurstMicros) * 10));
}
