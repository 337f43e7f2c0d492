namespace Capy.Backend;

/// <summary>
/// Everything the backend keeps: users by device, the ranking documents, the ranking snapshot and the
/// signing key. Nothing else holds state, so several servers can share one storage.
/// Implementations: SQLite (a file, WAL) and PostgreSQL.
/// </summary>
public interface IBackendStorage : IDisposable
{
    /// <summary>True when the storage answers a trivial query.</summary>
    Task<bool> PingAsync(CancellationToken ct = default);

    /// <summary>
    /// The user id kept for <paramref name="deviceKeyHash"/> (a hash of the device's secret, never the
    /// secret itself), storing <paramref name="newUid"/> for it when there is none; two racing calls for
    /// one device get the same id.
    /// </summary>
    Task<string> GetOrCreateUserAsync(string deviceKeyHash, string newUid, CancellationToken ct = default);

    /// <summary>
    /// Replaces the document of <c>doc.uid</c> with <paramref name="doc"/>, except that a stored score
    /// higher than <c>doc.score</c> stays; one atomic step. Returns the document as stored.
    /// </summary>
    Task<RankingDocument> PutDocumentKeepingBestAsync(RankingDocument doc, CancellationToken ct = default);

    /// <summary>The stored document of <paramref name="uid"/>, or null.</summary>
    Task<RankingDocument?> GetDocumentAsync(string uid, CancellationToken ct = default);

    /// <summary>The <paramref name="count"/> documents with the highest scores, highest first; equal scores by earliest write.</summary>
    Task<IReadOnlyList<RankingDocument>> TopDocumentsAsync(int count, CancellationToken ct = default);

    /// <summary>
    /// Recomputes the stored snapshot (the top <paramref name="count"/> documents with ranks 1, 2, 3 …)
    /// when it is missing or was taken more than <paramref name="maxAge"/> before <paramref name="now"/>.
    /// Only one caller computes it at a time across every server sharing the storage (PostgreSQL: an
    /// advisory lock; the others return false at once). True when this call wrote a new snapshot.
    /// </summary>
    Task<bool> RefreshSnapshotAsync(int count, TimeSpan maxAge, DateTimeOffset now, CancellationToken ct = default);

    /// <summary>The stored snapshot, rank order, or an empty list when none was taken yet.</summary>
    Task<IReadOnlyList<RankedUser>> ReadSnapshotAsync(CancellationToken ct = default);

    /// <summary>
    /// The token signing key, created with <paramref name="create"/> and kept on first use (SQLite: a
    /// file beside the database, readable by its owner only; PostgreSQL: a row of its own). Never logged.
    /// </summary>
    Task<byte[]> GetOrCreateSigningKeyAsync(Func<byte[]> create, CancellationToken ct = default);

    /// <summary>
    /// Spends one request of <paramref name="key"/>'s budget of <paramref name="perMinute"/> (a minute's worth
    /// at once, refilled evenly) if there is one left at <paramref name="now"/>; one atomic step, shared by every
    /// server on the storage. A budget written by a clock that was ahead of <paramref name="now"/> is started afresh.
    /// </summary>
    Task<RateDecision> TakeRateAsync(string key, int perMinute, DateTimeOffset now, CancellationToken ct = default);
}
