namespace Capy.Backend;

/// <summary>When a ranking snapshot taken at one moment is due again.</summary>
public static class SnapshotAge
{
    /// <summary>
    /// True when the snapshot is older than <paramref name="maxAge"/>, and also when it was stamped after
    /// <paramref name="now"/>: a clock that ran ahead and was put right must not freeze the list until that date.
    /// </summary>
    public static bool IsDue(DateTimeOffset taken, TimeSpan maxAge, DateTimeOffset now)
    {
        var age = now - taken;
        return age < TimeSpan.Zero || age > maxAge;
    }
}
