/*
 * Keeps users, ranking documents, the ranking snapshot, the signing key and rate budgets as rows
 * reached through one pooled data source. The constructor creates the tables before a caller gets
 * the instance, so the query methods rely on them being there. PutDocumentKeepingBestAsync writes
 * to documents, RefreshSnapshotAsync copies the top rows into snapshot, and ReadSnapshotAsync
 * serves only that copy, so a new score shows after the next refresh. The refresh also prunes the
 * rate_limits rows that TakeRateAsync leaves behind. The current time is passed in by the caller,
 * not taken from the database.
 */
using Npgsql;
using NpgsqlTypes;

namespace Capy.Backend;

/// <summary>
/// The storage in a PostgreSQL database, shared by any number of servers: every rule that must hold
/// across them is one statement or one transaction, and the snapshot refresh holds an advisory lock
/// so one server computes it at a time. Tables live in the connection's current schema.
/// </summary>
internal sealed class PostgresBackendStorage : IBackendStorage
{
    // The first half of every advisory lock key of this storage; the second half names the schema, so
    // databases shared by several installations (or tests) do not block each other.
    const int LockSpace = 0x43617079; // "Capy"
    /// <summary>
    /// These numbers become the suffix of the hashed text, "/1" or "/2" after the schema name,
    /// which keeps the two locks apart. Servers running with different values would no longer
    /// exclude each other.
    /// </summary>
    const int SchemaLock = 1, SnapshotLock = 2;

    readonly NpgsqlDataSource dataSource;

    /// <summary>
    /// Connects and creates the tables synchronously, so an unreachable database makes construction
    /// fail rather than the first query.
    /// </summary>
    public PostgresBackendStorage(string connectionString)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(connectionString);
        dataSource = NpgsqlDataSource.Create(connectionString);
        try { CreateTables(); }
        catch
        {
            // The caller never receives an instance whose constructor threw, so the pool has to be
            // released here.
            dataSource.Dispose();
            throw;
        }
    }

    void CreateTables()
    {
        using var c = dataSource.OpenConnection();
        // The advisory lock is transaction-scoped: it lasts until this transaction ends, so the
        // lock and the CREATE statements must share it.
        using var tx = c.BeginTransaction();
        // CREATE TABLE IF NOT EXISTS is not safe against a racing twin; the lock makes the servers take turns.
        using (var lk = new NpgsqlCommand($"SELECT pg_advisory_xact_lock({LockSpace}, hashtext(current_schema() || '/{SchemaLock}'))", c, tx))
            lk.ExecuteNonQuery();
        // IF NOT EXISTS leaves an existing table as it is, so editing a column here does not
        // change a database already in use. CHECK (id = 1) on the primary key limits
        // snapshot_taken and signing_key to one row. rate_limits is UNLOGGED: writes are cheaper,
        // and PostgreSQL empties it after a crash, which merely gives the keys fresh budgets.
        using (var create = new NpgsqlCommand("""
            CREATE TABLE IF NOT EXISTS users (
                device_hash text PRIMARY KEY,
                uid text NOT NULL UNIQUE
            );
            CREATE SEQUENCE IF NOT EXISTS documents_scored_seq;
            CREATE TABLE IF NOT EXISTS documents (
                uid text PRIMARY KEY,
                display_name text NOT NULL,
                avatar_id integer NOT NULL,
                score integer NOT NULL,
                country text NOT NULL,
                scored_seq bigint NOT NULL
            );
            CREATE INDEX IF NOT EXISTS documents_by_score ON documents (score DESC, scored_seq);
            CREATE TABLE IF NOT EXISTS snapshot (
                rank integer PRIMARY KEY,
                uid text NOT NULL,
                display_name text NOT NULL,
                avatar_id integer NOT NULL,
                score integer NOT NULL,
                country text NOT NULL
            );
            CREATE TABLE IF NOT EXISTS snapshot_taken (
                id integer PRIMARY KEY CHECK (id = 1),
                taken_at_ms bigint NOT NULL
            );
            CREATE UNLOGGED TABLE IF NOT EXISTS rate_limits (
                key text PRIMARY KEY,
                next_free_us bigint NOT NULL,
                allowed boolean NOT NULL
            );
            CREATE TABLE IF NOT EXISTS signing_key (
                id integer PRIMARY KEY CHECK (id = 1),
                key bytea NOT NULL
            );
            """, c, tx))
            create.ExecuteNonQuery();
        // Makes the tables visible to other servers and releases the lock in the same moment.
        tx.Commit();
    }

    /// <summary>
    /// An unreachable database comes out as an exception, not as false; BackendService.HealthyAsync
    /// turns that into false.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken ct = default)
    {
        await using var cmd = dataSource.CreateCommand("SELECT 1");
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false)) == 1;
    }

    /// <summary>
    /// Inserts first and reads afterwards, so newUid is dropped when the device already has a row.
    /// The conflict clause covers device_hash only: a newUid already held by another device breaks
    /// the UNIQUE rule and throws.
    /// </summary>
    public async Task<string> GetOrCreateUserAsync(string deviceKeyHash, string newUid, CancellationToken ct = default)
    {
        await using var c = await dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using (var insert = new NpgsqlCommand("INSERT INTO users (device_hash, uid) VALUES ($1, $2) ON CONFLICT (device_hash) DO NOTHING", c))
        {
            insert.Parameters.Add(new NpgsqlParameter { Value = deviceKeyHash });
            insert.Parameters.Add(new NpgsqlParameter { Value = newUid });
            await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        // A separate statement, because DO NOTHING returns no row on a conflict. It finds the row
        // whichever of two racing calls inserted it.
        await using var select = new NpgsqlCommand("SELECT uid FROM users WHERE device_hash = $1", c);
        select.Parameters.Add(new NpgsqlParameter { Value = deviceKeyHash });
        return (string)(await select.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
    }

    /// <summary>
    /// Name, avatar and country are always replaced; score and scored_seq move only on a strictly
    /// higher score. With 500 stored at sequence 7, writing 400 or 500 leaves 500 and 7, while 600
    /// stores 600 with a new, larger sequence number. Ties are therefore ordered by who reached the
    /// score first, and resubmitting the same score does not cost a place. The sequence advances on
    /// unsuccessful tries too, so gaps are normal.
    /// </summary>
    public async Task<RankingDocument> PutDocumentKeepingBestAsync(RankingDocument doc, CancellationToken ct = default)
    {
        // One statement, so racing writes of one user cannot lower the stored best.
        await using var cmd = dataSource.CreateCommand("""
            INSERT INTO documents AS d (uid, display_name, avatar_id, score, country, scored_seq)
            VALUES ($1, $2, $3, $4, $5, nextval('documents_scored_seq'))
            ON CONFLICT (uid) DO UPDATE SET
                display_name = excluded.display_name,
                avatar_id = excluded.avatar_id,
                country = excluded.country,
                scored_seq = CASE WHEN excluded.score > d.score THEN excluded.scored_seq ELSE d.scored_seq END,
                score = GREATEST(d.score, excluded.score)
            RETURNING uid, display_name, avatar_id, score, country
            """);
        // The parameters have no names and bind to $1 to $5 by the order in which they are added.
        cmd.Parameters.Add(new NpgsqlParameter { Value = doc.uid });
        cmd.Parameters.Add(new NpgsqlParameter { Value = doc.displayName });
        cmd.Parameters.Add(new NpgsqlParameter { Value = doc.avatarId });
        cmd.Parameters.Add(new NpgsqlParameter { Value = doc.score });
        cmd.Parameters.Add(new NpgsqlParameter { Value = doc.country });
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        // Insert and update both return exactly one row, so the result of the read needs no check.
        await r.ReadAsync(ct).ConfigureAwait(false);
        return ReadDocument(r);
    }

    public async Task<RankingDocument?> GetDocumentAsync(string uid, CancellationToken ct = default)
    {
        await using var cmd = dataSource.CreateCommand("SELECT uid, display_name, avatar_id, score, country FROM documents WHERE uid = $1");
        cmd.Parameters.Add(new NpgsqlParameter { Value = uid });
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await r.ReadAsync(ct).ConfigureAwait(false) ? ReadDocument(r) : null;
    }

    public async Task<IReadOnlyList<RankingDocument>> TopDocumentsAsync(int count, CancellationToken ct = default)
    {
        await using var cmd = dataSource.CreateCommand(
            "SELECT uid, display_name, avatar_id, score, country FROM documents ORDER BY score DESC, scored_seq LIMIT $1");
        // PostgreSQL rejects a negative LIMIT; clamping turns it into an empty list.
        cmd.Parameters.Add(new NpgsqlParameter { Value = Math.Max(0, count) });
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var list = new List<RankingDocument>();
        while (await r.ReadAsync(ct).ConfigureAwait(false)) list.Add(ReadDocument(r));
        return list;
    }

    /// <summary>
    /// The early returns leave without a commit, so disposing the transaction rolls it back and
    /// frees the lock.
    /// </summary>
    public async Task<bool> RefreshSnapshotAsync(int count, TimeSpan maxAge, DateTimeOffset now, CancellationToken ct = default)
    {
        await using var c = await dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync(ct).ConfigureAwait(false);
        // Another server computing it right now is as good as this one doing it: do not wait.
        await using (var lk = new NpgsqlCommand($"SELECT pg_try_advisory_xact_lock({LockSpace}, hashtext(current_schema() || '/{SnapshotLock}'))", c, tx))
        {
            if (!(bool)(await lk.ExecuteScalarAsync(ct).ConfigureAwait(false))!) return false;
        }
        // The age is read only once the lock is held, so a server arriving just after another's
        // refresh sees the new time and stops. With no row yet the scalar is not a long, the test
        // fails, and the first snapshot is computed.
        await using (var taken = new NpgsqlCommand("SELECT taken_at_ms FROM snapshot_taken WHERE id = 1", c, tx))
        {
            if (await taken.ExecuteScalarAsync(ct).ConfigureAwait(false) is long ms
                && !SnapshotAge.IsDue(DateTimeOffset.FromUnixTimeMilliseconds(ms), maxAge, now))
                return false;
        }
        // Clearing, filling and stamping commit together, so readers see the old list until the
        // new one is complete. Both ORDER BY clauses must match: the inner one picks the rows, the
        // outer one numbers them. Named parameters are used because Npgsql does not accept
        // positional ones in a command holding several statements.
        await using (var fill = new NpgsqlCommand("""
            DELETE FROM snapshot;
            INSERT INTO snapshot (rank, uid, display_name, avatar_id, score, country)
            SELECT row_number() OVER (ORDER BY score DESC, scored_seq), uid, display_name, avatar_id, score, country
            FROM (SELECT * FROM documents ORDER BY score DESC, scored_seq LIMIT @n) AS top;
            INSERT INTO snapshot_taken (id, taken_at_ms) VALUES (1, @t)
                ON CONFLICT (id) DO UPDATE SET taken_at_ms = excluded.taken_at_ms;
            DELETE FROM rate_limits WHERE next_free_us < @spent;
            """, c, tx))
        {
            fill.Parameters.AddWithValue("n", Math.Max(0, count));
            fill.Parameters.AddWithValue("t", now.ToUnixTimeMilliseconds());
            // A budget whose next free moment has passed by a minute is as good as none.
            fill.Parameters.AddWithValue("spent", RateBudget.Micros(now) - 60_000_000);
            await fill.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return true;
    }

    public async Task<IReadOnlyList<RankedUser>> ReadSnapshotAsync(CancellationToken ct = default)
    {
        // rank is selected fifth to match the argument order of RankedUser, unlike its place in
        // the table.
        await using var cmd = dataSource.CreateCommand("SELECT uid, display_name, avatar_id, score, rank, country FROM snapshot ORDER BY rank");
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var list = new List<RankedUser>();
        while (await r.ReadAsync(ct).ConfigureAwait(false))
            list.Add(new RankedUser(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetString(5)));
        return list;
    }

    public async Task<byte[]> GetOrCreateSigningKeyAsync(Func<byte[]> create, CancellationToken ct = default)
    {
        await using var c = await dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using (var read = new NpgsqlCommand("SELECT key FROM signing_key WHERE id = 1", c))
            if (await read.ExecuteScalarAsync(ct).ConfigureAwait(false) is byte[] stored) return stored;
        // Racing servers may each create a key here; a losing one is discarded, so create must
        // have no effect beyond its return value.
        var key = create();
        if (key is not { Length: > 0 }) throw new InvalidOperationException("the created signing key is empty");
        // The first server to insert wins; everyone reads back the row that stayed.
        await using (var insert = new NpgsqlCommand("INSERT INTO signing_key (id, key) VALUES (1, $1) ON CONFLICT (id) DO NOTHING", c))
        {
            insert.Parameters.Add(new NpgsqlParameter { Value = key, NpgsqlDbType = NpgsqlDbType.Bytea });
            await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        await using var again = new NpgsqlCommand("SELECT key FROM signing_key WHERE id = 1", c);
        return (byte[])(await again.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
    }

    /// <summary>
    /// With 60 a minute the interval is 1 s and the burst 59 s. Sixty requests at one instant push
    /// next_free_us to 60 s ahead; the 61st finds 60 &gt; 59, is refused and told to wait 1 s. A
    /// refusal leaves next_free_us alone, so retrying early costs nothing. A moment more than 60 s
    /// ahead counts as now. The CASE is repeated because assignments in an UPDATE see the old row,
    /// so the copies must stay identical.
    /// </summary>
    public async Task<RateDecision> TakeRateAsync(string key, int perMinute, DateTimeOffset now, CancellationToken ct = default)
    {
        // Throws for a perMinute below 1 before the database is touched.
        var budget = RateBudget.PerMinute(perMinute, now);
        // One statement: racing requests on any number of servers take turns on the row.
        await using var cmd = dataSource.CreateCommand("""
            INSERT INTO rate_limits AS r (key, next_free_us, allowed) VALUES (@k, @now + @t, true)
            ON CONFLICT (key) DO UPDATE SET
                allowed = (CASE WHEN r.next_free_us > @now + @w THEN @now ELSE GREATEST(r.next_free_us, @now) END) - @now <= @b,
                next_free_us = CASE
                    WHEN (CASE WHEN r.next_free_us > @now + @w THEN @now ELSE GREATEST(r.next_free_us, @now) END) - @now <= @b
                    THEN (CASE WHEN r.next_free_us > @now + @w THEN @now ELSE GREATEST(r.next_free_us, @now) END) + @t
                    ELSE r.next_free_us END
            RETURNING allowed, next_free_us
            """);
        cmd.Parameters.AddWithValue("k", key);
        cmd.Parameters.AddWithValue("now", budget.NowMicros);
        cmd.Parameters.AddWithValue("t", budget.IntervalMicros);
        cmd.Parameters.AddWithValue("b", budget.BurstMicros);
        cmd.Parameters.AddWithValue("w", budget.WindowMicros);
        await using var r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        await r.ReadAsync(ct).ConfigureAwait(false);
        return budget.Decision(r.GetBoolean(0), r.GetInt64(1));
    }

    public void Dispose() => dataSource.Dispose();

    /// <summary>
    /// Reads by position, so queries using it must select uid, display_name, avatar_id, score,
    /// country in that order.
    /// </summary>
    static RankingDocument ReadDocument(NpgsqlDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetString(4));
}
