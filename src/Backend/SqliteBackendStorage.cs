/*
 * Keeps users, ranking documents, a ranked snapshot, rate budgets and the signing key on disk. The
 * constructor opens the writer connection and creates the tables, so a reader opened later finds
 * them there. After that each public method hands a delegate to one of three gateways: Run for the
 * writer connection, Read for a borrowed reader, Limits for the separate budgets file. The
 * delegate runs synchronously while its semaphore is held, and the gateway checks disposed first.
 * These semaphores are not reentrant, so work inside a gateway must not wait on the same gateway
 * again.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Capy.Backend;

/// <summary>
/// The storage in one SQLite file (WAL). One writer connection takes the writes one at a time (SQLite
/// takes one writer anyway, and the busy timeout covers other processes on the same file); reads go to
/// a few reader connections of their own, which WAL lets run beside the writer without waiting for it.
/// The signing key lives in a file beside the database, readable by its owner only.
/// </summary>
internal sealed class SqliteBackendStorage : IBackendStorage
{
    // The WAL is cut back to this size once checkpointed, so a burst of writes does not leave it at its high-water mark.
    const long WalSizeLimit = 1024 * 1024;

    readonly string connectionString;
    readonly SqliteConnection connection;
    readonly SemaphoreSlim gate = new(1, 1);
    /// <summary>
    /// A slot is held for as long as a reader is in use, and a reader is opened only by a slot
    /// holder who finds idleReaders empty, so no more than readerCount reader connections come to
    /// exist.
    /// </summary>
    readonly SemaphoreSlim readerSlots;
    readonly ConcurrentBag<SqliteConnection> idleReaders = [];
    readonly int readerCount;
    readonly string keyPath;
    readonly string limitsConnectionString;
    readonly SemaphoreSlim limitsGate = new(1, 1);
    /// <summary>
    /// Null until the first call that goes through Limits opens it; from then on it stays set, even
    /// after Dispose.
    /// </summary>
    SqliteConnection? limits;
    /// <summary>
    /// Written while gate is held, and read after a gateway has got its semaphore, so a caller that
    /// was queued during Dispose still sees it.
    /// </summary>
    bool disposed;

    public SqliteBackendStorage(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        keyPath = full + ".signing-key";
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        // The rate budgets live in a file of their own beside the database: their writes neither wait for
        // the documents' writer nor pay for its sync, and every process on the database shares them.
        limitsConnectionString = new SqliteConnectionStringBuilder(connectionString) { DataSource = full + ".limits" }.ToString();
        // One core gives 2 readers, 4 cores give 4, and 32 give 8.
        readerCount = Math.Clamp(Environment.ProcessorCount, 2, 8);
        readerSlots = new SemaphoreSlim(readerCount, readerCount);
        connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // Set first, so the switch to WAL and the table creation below wait for another
            // process's lock instead of failing at once.
            Execute("PRAGMA busy_timeout = 10000");
            Execute("PRAGMA journal_mode = WAL");
            // A write answered as stored stays stored through a power cut too, not only a crash
            // (NORMAL would lose the last ones): the game does not push an entry it was told is kept.
            Execute("PRAGMA synchronous = FULL");
            Execute($"PRAGMA journal_size_limit = {WalSizeLimit}");
            // Runs at every start and leaves existing tables as they are, so a column changed here
            // does not reach a database that already exists. documents_by_score matches the ORDER
            // BY of the top list and the snapshot; documents_by_seq lets MAX(scored_seq) be looked
            // up at each write. The CHECK keeps snapshot_taken to a single row.
            Execute("""
                CREATE TABLE IF NOT EXISTS users (
                    device_hash TEXT PRIMARY KEY NOT NULL,
                    uid TEXT NOT NULL UNIQUE
                );
                CREATE TABLE IF NOT EXISTS documents (
                    uid TEXT PRIMARY KEY NOT NULL,
                    display_name TEXT NOT NULL,
                    avatar_id INTEGER NOT NULL,
                    score INTEGER NOT NULL,
                    country TEXT NOT NULL,
                    scored_seq INTEGER NOT NULL
                );
                CREATE INDEX IF NOT EXISTS documents_by_score ON documents (score DESC, scored_seq);
                CREATE INDEX IF NOT EXISTS documents_by_seq ON documents (scored_seq);
                CREATE TABLE IF NOT EXISTS snapshot (
                    rank INTEGER PRIMARY KEY NOT NULL,
                    uid TEXT NOT NULL,
                    display_name TEXT NOT NULL,
                    avatar_id INTEGER NOT NULL,
                    score INTEGER NOT NULL,
                    country TEXT NOT NULL
                );
                CREATE TABLE IF NOT EXISTS snapshot_taken (
                    id INTEGER PRIMARY KEY CHECK (id = 1),
                    taken_at_ms INTEGER NOT NULL
                );
                """);
        }
        catch
        {
            // A constructor that throws leaves the caller nothing to dispose, so the connection is
            // closed here.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Goes through a reader, so a long write does not hold it up. A database that cannot be opened
    /// or queried shows as an exception, not as false.
    /// </summary>
    public Task<bool> PingAsync(CancellationToken ct = default) => Read(ct, c =>
    {
        using var cmd = Command(c, "SELECT 1");
        return Convert.ToInt64(cmd.ExecuteScalar()) == 1;
    });

    /// <summary>
    /// The insert does nothing for a known hash, and the select then returns the uid stored first:
    /// with h1 stored as u1, a call with h1 and u2 returns u1 and drops u2. A new hash with a uid
    /// already taken throws, since the conflict clause covers only device_hash.
    /// </summary>
    public Task<string> GetOrCreateUserAsync(string deviceKeyHash, string newUid, CancellationToken ct = default) => Run(ct, () =>
    {
        using var insert = Command("INSERT INTO users (device_hash, uid) VALUES ($h, $u) ON CONFLICT (device_hash) DO NOTHING");
        insert.Parameters.AddWithValue("$h", deviceKeyHash);
        insert.Parameters.AddWithValue("$u", newUid);
        insert.ExecuteNonQuery();
        using var select = Command("SELECT uid FROM users WHERE device_hash = $h");
        select.Parameters.AddWithValue("$h", deviceKeyHash);
        return (string)select.ExecuteScalar()!;
    });

    /// <summary>
    /// Suppose a document has score 50 and sequence 3, and the highest sequence is 7. A push of 40
    /// or 50 keeps 50 and 3; a push of 60 stores 60 and 8. Name, avatar and country are replaced in
    /// all three cases. The SET expressions read the row as it was before the update, so their
    /// order does not matter.
    /// </summary>
    public Task<RankingDocument> PutDocumentKeepingBestAsync(RankingDocument doc, CancellationToken ct = default) => Run(ct, () =>
    {
        // One statement: the stored score only rises, and its sequence number (the tie-break of equal
        // scores) moves only when it does.
        using var cmd = Command("""
            INSERT INTO documents (uid, display_name, avatar_id, score, country, scored_seq)
            VALUES ($uid, $name, $avatar, $score, $country, (SELECT COALESCE(MAX(scored_seq), 0) + 1 FROM documents))
            ON CONFLICT (uid) DO UPDATE SET
                display_name = excluded.display_name,
                avatar_id = excluded.avatar_id,
                country = excluded.country,
                scored_seq = CASE WHEN excluded.score > documents.score THEN excluded.scored_seq ELSE documents.scored_seq END,
                score = MAX(documents.score, excluded.score)
            RETURNING uid, display_name, avatar_id, score, country
            """);
        cmd.Parameters.AddWithValue("$uid", doc.uid);
        cmd.Parameters.AddWithValue("$name", doc.displayName);
        cmd.Parameters.AddWithValue("$avatar", doc.avatarId);
        cmd.Parameters.AddWithValue("$score", doc.score);
        cmd.Parameters.AddWithValue("$country", doc.country);
        using var r = cmd.ExecuteReader();
        // Insert and update both return one row, so the result needs no check. It is the merged
        // row, whose score may be higher than the one passed in.
        r.Read();
        return ReadDocument(r);
    });

    public Task<RankingDocument?> GetDocumentAsync(string uid, CancellationToken ct = default) => Read(ct, c =>
    {
        using var cmd = Command(c, "SELECT uid, display_name, avatar_id, score, country FROM documents WHERE uid = $uid");
        cmd.Parameters.AddWithValue("$uid", uid);
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadDocument(r) : null;
    });

    public Task<IReadOnlyList<RankingDocument>> TopDocumentsAsync(int count, CancellationToken ct = default) => Read(ct, c =>
    {
        using var cmd = Command(c, "SELECT uid, display_name, avatar_id, score, country FROM documents ORDER BY score DESC, scored_seq LIMIT $n");
        // SQLite takes a negative LIMIT as no limit, so -1 would return the whole table; clamped
        // to 0 it returns an empty list.
        cmd.Parameters.AddWithValue("$n", Math.Max(0, count));
        using var r = cmd.ExecuteReader();
        var list = new List<RankingDocument>();
        while (r.Read()) list.Add(ReadDocument(r));
        return (IReadOnlyList<RankingDocument>)list;
    });

    /// <summary>
    /// The budgets are cleaned only when a snapshot was taken, and after Run has let go of the
    /// gate, so writers do not wait for it. A storage that has not opened its budgets file skips
    /// the cleaning.
    /// </summary>
    public async Task<bool> RefreshSnapshotAsync(int count, TimeSpan maxAge, DateTimeOffset now, CancellationToken ct = default)
    {
        var taken = await TakeSnapshotAsync(count, maxAge, now, ct).ConfigureAwait(false);
        if (taken && limits is not null) await ForgetSpentBudgetsAsync(now, ct).ConfigureAwait(false);
        return taken;
    }

    Task<bool> TakeSnapshotAsync(int count, TimeSpan maxAge, DateTimeOffset now, CancellationToken ct) => Run(ct, () =>
    {
        // A non-deferred transaction (BEGIN IMMEDIATE) takes the write lock first, so two processes on
        // one file cannot both decide the snapshot is due.
        using var tx = connection.BeginTransaction(deferred: false);
        using (var taken = Command("SELECT taken_at_ms FROM snapshot_taken WHERE id = 1", tx))
        {
            // With no stamp yet the scalar is no long, so the first call takes a snapshot. With a
            // maxAge of one hour and a stamp of 12:00, a call at 13:00 sharp returns false and one
            // a millisecond later goes on. Returning disposes the uncommitted transaction, which
            // rolls back and frees the write lock.
            if (taken.ExecuteScalar() is long ms && !SnapshotAge.IsDue(DateTimeOffset.FromUnixTimeMilliseconds(ms), maxAge, now))
                return false;
        }
        // Old rows must go first, or the new ranks would collide with them on the primary key.
        // Readers keep seeing the old list until the commit.
        using (var clear = Command("DELETE FROM snapshot", tx)) clear.ExecuteNonQuery();
        // The inner query picks the rows and the outer one numbers them from 1 in the same order.
        // Equal scores still get ranks of their own: 90, 90, 80 become 1, 2, 3.
        using (var fill = Command("""
            INSERT INTO snapshot (rank, uid, display_name, avatar_id, score, country)
            SELECT ROW_NUMBER() OVER (ORDER BY score DESC, scored_seq), uid, display_name, avatar_id, score, country
            FROM (SELECT * FROM documents ORDER BY score DESC, scored_seq LIMIT $n)
            """, tx))
        {
            fill.Parameters.AddWithValue("$n", Math.Max(0, count));
            fill.ExecuteNonQuery();
        }
        using (var stamp = Command("INSERT INTO snapshot_taken (id, taken_at_ms) VALUES (1, $t) ON CONFLICT (id) DO UPDATE SET taken_at_ms = excluded.taken_at_ms", tx))
        {
            stamp.Parameters.AddWithValue("$t", now.ToUnixTimeMilliseconds());
            stamp.ExecuteNonQuery();
        }
        // The commit has to precede the checkpoint, which SQLite refuses inside a write
        // transaction. The gate is still held there, hence the short timeout, put back to its
        // usual value afterwards.
        tx.Commit();
        // Now and then the WAL is copied back and cut short; readers in the way only put it off to the next time.
        Execute("PRAGMA busy_timeout = 50; PRAGMA wal_checkpoint(TRUNCATE); PRAGMA busy_timeout = 10000");
        return true;
    });

    /// <summary>
    /// One SELECT sees one committed snapshot, never a half-filled one; before the first refresh
    /// the list is empty.
    /// </summary>
    public Task<IReadOnlyList<RankedUser>> ReadSnapshotAsync(CancellationToken ct = default) => Read(ct, c =>
    {
        using var cmd = Command(c, "SELECT uid, display_name, avatar_id, score, rank, country FROM snapshot ORDER BY rank");
        using var r = cmd.ExecuteReader();
        var list = new List<RankedUser>();
        while (r.Read())
            list.Add(new RankedUser(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetString(5)));
        return (IReadOnlyList<RankedUser>)list;
    });

    /// <summary>
    /// Touches no database, but the gate makes callers on this instance take turns at reading or
    /// creating the key file.
    /// </summary>
    public Task<byte[]> GetOrCreateSigningKeyAsync(Func<byte[]> create, CancellationToken ct = default) => Run(ct, () =>
        SigningKeyFile.ReadOrCreate(keyPath, create));

    public async Task<RateDecision> TakeRateAsync(string key, int perMinute, DateTimeOffset now, CancellationToken ct = default)
    {
        var budget = RateBudget.PerMinute(perMinute, now);
        return await Limits(ct, c =>
        {
            // One statement decides and books. With $now 100, $t 10, $b 20 and $w 60, a new key
            // stores 110; the next calls at the same moment find 10 and 20 ahead, pass, and store
            // 120 and 130; the fourth finds 30, is refused and leaves 130. A stored 200 lies
            // beyond 160, so it counts as 100. The verdict is kept in a column because RETURNING
            // sees only the updated row.
            using var cmd = Command(c, """
                INSERT INTO rate_limits (key, next_free_us, allowed) VALUES ($k, $now + $t, 1)
                ON CONFLICT (key) DO UPDATE SET
                    allowed = (CASE WHEN rate_limits.next_free_us > $now + $w THEN $now ELSE MAX(rate_limits.next_free_us, $now) END) - $now <= $b,
                    next_free_us = CASE
                        WHEN (CASE WHEN rate_limits.next_free_us > $now + $w THEN $now ELSE MAX(rate_limits.next_free_us, $now) END) - $now <= $b
                        THEN (CASE WHEN rate_limits.next_free_us > $now + $w THEN $now ELSE MAX(rate_limits.next_free_us, $now) END) + $t
                        ELSE rate_limits.next_free_us END
                RETURNING allowed, next_free_us
                """);
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$now", budget.NowMicros);
            cmd.Parameters.AddWithValue("$t", budget.IntervalMicros);
            cmd.Parameters.AddWithValue("$b", budget.BurstMicros);
            cmd.Parameters.AddWithValue("$w", budget.WindowMicros);
            using var r = cmd.ExecuteReader();
            r.Read();
            return budget.Decision(r.GetInt64(0) != 0, r.GetInt64(1));
        }).ConfigureAwait(false);
    }

    // A budget whose next free moment has passed by a minute is as good as none.
    Task<int> ForgetSpentBudgetsAsync(DateTimeOffset now, CancellationToken ct) => Limits(ct, c =>
    {
        using var cmd = Command(c, "DELETE FROM rate_limits WHERE next_free_us < $before");
        // A missing row and one in the past both lead to $now + $t at the next take, so the
        // deletion loses nothing.
        cmd.Parameters.AddWithValue("$before", RateBudget.Micros(now) - 60_000_000);
        return cmd.ExecuteNonQuery();
    });

    async Task<T> Limits<T>(CancellationToken ct, Func<SqliteConnection, T> work)
    {
        await limitsGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (limits is null)
            {
                var c = new SqliteConnection(limitsConnectionString);
                c.Open();
                try
                {
                    // Budgets need no power-cut safety: no sync at all.
                    using var setup = Command(c, """
                        PRAGMA busy_timeout = 10000;
                        PRAGMA journal_mode = WAL;
                        PRAGMA synchronous = OFF;
                        CREATE TABLE IF NOT EXISTS rate_limits (
                            key TEXT PRIMARY KEY NOT NULL,
                            next_free_us INTEGER NOT NULL,
                            allowed INTEGER NOT NULL
                        );
                        """);
                    setup.ExecuteNonQuery();
                }
                catch
                {
                    c.Dispose();
                    throw;
                }
                // Assigned only once the setup has succeeded, so a non-null limits has its table;
                // after a failure the next call starts over.
                limits = c;
            }
            return work(limits);
        }
        finally { limitsGate.Release(); }
    }

    /// <summary>
    /// Takes gate, then the reader slots, then limitsGate. No other method holds two of these at
    /// once, so this order cannot deadlock with them. Work already running is waited for, and a
    /// second call returns at the check.
    /// </summary>
    public void Dispose()
    {
        gate.Wait();
        try
        {
            if (disposed) return;
            disposed = true;
            // Every reader back first; the slots are then let go, so a read still waiting finds the storage closed.
            for (var i = 0; i < readerCount; i++) readerSlots.Wait();
            while (idleReaders.TryTake(out var reader)) reader.Dispose();
            limitsGate.Wait();
            limits?.Dispose();
            limitsGate.Release();
            connection.Dispose();
            readerSlots.Release(readerCount);
        }
        finally { gate.Release(); }
    }

    /// <summary>
    /// The wait stands outside the try, so a cancelled wait does not release a gate it never got.
    /// The token covers only the waiting: work that has started runs to its end.
    /// </summary>
    async Task<T> Run<T>(CancellationToken ct, Func<T> work)
    {
        await gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return work();
        }
        finally { gate.Release(); }
    }

    async Task<T> Read<T>(CancellationToken ct, Func<SqliteConnection, T> work)
    {
        await readerSlots.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!idleReaders.TryTake(out var reader))
            {
                reader = new SqliteConnection(connectionString);
                reader.Open();
                using var setup = Command(reader, "PRAGMA busy_timeout = 10000; PRAGMA query_only = 1");
                setup.ExecuteNonQuery();
            }
            // The reader goes back even when the work throws, and before its slot is released, so
            // Dispose finds every lent reader in the bag once it holds all slots.
            try { return work(reader); }
            finally { idleReaders.Add(reader); }
        }
        finally { readerSlots.Release(); }
    }

    /// <summary>
    /// While a transaction is open on the writer, tx must be passed: the provider refuses to run a
    /// command that lacks it.
    /// </summary>
    SqliteCommand Command(string sql, SqliteTransaction? tx = null)
    {
        var cmd = Command(connection, sql);
        cmd.Transaction = tx;
        return cmd;
    }

    static SqliteCommand Command(SqliteConnection c, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    /// <summary>
    /// Uses the writer connection without taking the gate, so it belongs in the constructor or in
    /// work given to Run.
    /// </summary>
    void Execute(string sql)
    {
        using var cmd = Command(sql);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads by position, so each query that feeds it must list uid, display_name, avatar_id,
    /// score, country in this order.
    /// </summary>
    static RankingDocument ReadDocument(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetString(4));
}
