using System.Globalization;
using System.Text.Json;
using Capy.Backend;
using Capy.Engine;
using Capy.Game.Core.Data;
using Microsoft.Data.Sqlite;

namespace Capy.Game.Platform.Cloud;

/// <summary>
/// The cloud services running in-process over a SQLite file in the data folder: the signed-in user
/// and the analytics events are kept there in tables of their own; the player's documents in "data"
/// go through the backend's own rules (<see cref="BackendService"/>) on the same file, so a bad
/// document is refused and a best score never goes down, offline as on our server. The remote
/// configuration is served from a JSON file of the game's content (<see cref="RemoteConfigFile"/>),
/// its "RankingData" being the file's sample players with the local documents merged in.
/// </summary>
public sealed class EmbeddedCloudBackend : ICloudBackend
{
    public const string DatabaseFileName = "cloud.db";
    public const string DataCollection = "data";
    /// <summary>Entries of the local "RankingData", as on our server.</summary>
    public const int RankingSize = 100;

    /// <summary>
    /// How long a statement waits for a database another process holds before it gives up, in whole
    /// seconds: short, so a locked file turns the cloud off at start-up instead of holding it.
    /// </summary>
    public const int BusyTimeoutSeconds = 1;

    // SQLite's result codes for a file that is not a sound database.
    const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    readonly string connectionString;
    readonly string databasePath;
    readonly BackendSettings settings;
    readonly RemoteConfigFile remoteConfig;
    readonly Log? log;
    volatile string? currentUserId;

    EmbeddedCloudBackend(string connectionString, string databasePath, IReadOnlySet<int> skinIds, string? remoteConfigPath, Log? log, string? userId)
    {
        this.connectionString = connectionString;
        this.databasePath = databasePath;
        settings = new BackendSettings { SkinIds = skinIds, SnapshotSize = RankingSize };
        remoteConfig = new RemoteConfigFile(remoteConfigPath, WithLocalRanking);
        this.log = log;
        currentUserId = userId;
    }

    /// <summary>
    /// Opens (or creates) the database at <paramref name="databasePath"/>, checks every page of it and
    /// that it can be written, and reads the signed-in user. Tables of an earlier version of the game
    /// are taken over: its documents in "data" are stored under the rules (those the rules refuse stay where they were).
    /// </summary>
    /// <param name="remoteConfigPath">The content file the remote values come from; null serves none.</param>
    /// <param name="log">Where failures of work that has no caller to report to (analytics, the local ranking) go.</param>
    /// <param name="skinIds">The catalogue's skin ids, the avatars a document may have; none when null.</param>
    /// <exception cref="SqliteException">The file is not a sound database (see <see cref="IsDamage"/>), is held by
    /// another process for longer than <see cref="BusyTimeoutSeconds"/>, or cannot be opened or written.</exception>
    public static EmbeddedCloudBackend Open(string databasePath, string? remoteConfigPath, Log? log = null, IReadOnlySet<int>? skinIds = null)
    {
        // No pooling: the file is let go as soon as each operation ends.
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        string? uid;
        bool earlierDocuments;
        using (var c = new SqliteConnection(cs))
        {
            c.Open();
            // SQLite opens a file it may not write read-only without a word; every write would fail later.
            if (SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1)
                throw new IOException($"{databasePath} is read-only: it can be read but not written");
            QuickCheck(c);
            // Readers pass a writer that holds the file; only a write finds out that it is held.
            Execute(c, "BEGIN IMMEDIATE; COMMIT;");
            earlierDocuments = TakeOverEarlierTables(c);
            Execute(c, """
                CREATE TABLE IF NOT EXISTS local_user (
                    slot INTEGER PRIMARY KEY CHECK (slot = 1),
                    uid TEXT NOT NULL,
                    created TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS local_documents (
                    collection TEXT NOT NULL,
                    id TEXT NOT NULL,
                    body TEXT NOT NULL,
                    updated TEXT NOT NULL,
                    PRIMARY KEY (collection, id));
                CREATE TABLE IF NOT EXISTS events (
                    seq INTEGER PRIMARY KEY AUTOINCREMENT,
                    at TEXT NOT NULL,
                    name TEXT NOT NULL,
                    parameter TEXT,
                    value INTEGER);
                """);
            uid = ReadUser(c);
        }
        var backend = new EmbeddedCloudBackend(cs, databasePath, skinIds ?? new HashSet<int>(), remoteConfigPath, log, uid);
        // The backend's own tables are made now, so a file that cannot take them fails here and not at the first write.
        backend.WithService((storage, _) => storage.PingAsync()).GetAwaiter().GetResult();
        if (earlierDocuments) backend.ImportEarlierDocuments();
        return backend;
    }

    /// <summary>
    /// An earlier version kept its user and documents in tables named as the backend's own are; they are
    /// renamed out of the way. True when there were documents, to be taken over.
    /// </summary>
    static bool TakeOverEarlierTables(SqliteConnection c)
    {
        if (HasColumn(c, "users", "slot") && !HasTable(c, "local_user")) Execute(c, "ALTER TABLE users RENAME TO local_user");
        if (!HasColumn(c, "documents", "collection") || HasTable(c, "local_documents")) return false;
        Execute(c, "ALTER TABLE documents RENAME TO local_documents");
        return true;
    }

    static bool HasTable(SqliteConnection c, string table)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $t";
        cmd.Parameters.AddWithValue("$t", table);
        return cmd.ExecuteScalar() != null;
    }

    static bool HasColumn(SqliteConnection c, string table, string column)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM pragma_table_info($t) WHERE name = $c";
        cmd.Parameters.AddWithValue("$t", table);
        cmd.Parameters.AddWithValue("$c", column);
        return cmd.ExecuteScalar() != null;
    }

    void ImportEarlierDocuments()
    {
        var earlier = new List<(string id, string body)>();
        using (var c = Connect())
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT id, body FROM local_documents WHERE collection = $collection";
            cmd.Parameters.AddWithValue("$collection", DataCollection);
            using var r = cmd.ExecuteReader();
            while (r.Read()) earlier.Add((r.GetString(0), r.GetString(1)));
        }
        foreach (var (id, body) in earlier)
        {
            try
            {
                using var doc = JsonDocument.Parse(body);
                WithService((_, service) => service.WriteDocumentAsync(id, doc.RootElement)).GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is DocumentRejectedException or JsonException)
            {
                continue;
            }
            using var c = Connect();
            using var delete = c.CreateCommand();
            delete.CommandText = "DELETE FROM local_documents WHERE collection = $collection AND id = $id";
            delete.Parameters.AddWithValue("$collection", DataCollection);
            delete.Parameters.AddWithValue("$id", id);
            delete.ExecuteNonQuery();
        }
    }

    /// <summary>Runs <paramref name="work"/> over the backend's storage of this file, opened for it alone and let go after.</summary>
    async Task<T> WithService<T>(Func<IBackendStorage, BackendService, Task<T>> work)
    {
        using var storage = BackendStorage.OpenSqlite(databasePath);
        return await work(storage, new BackendService(storage, settings)).ConfigureAwait(false);
    }

    /// <summary>Whether <paramref name="e"/> says the file is damaged (truncated, garbage, a bad page) rather than busy or out of reach.</summary>
    public static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    // A bad page anywhere is found now, not in the middle of a later write.
    static void QuickCheck(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(1)";
        var result = cmd.ExecuteScalar() as string;
        if (result != "ok") throw new SqliteException("database disk image is malformed: " + result, SqliteCorrupt);
    }

    /// <summary>
    /// Moves a damaged database (with its journal, if any) out of the way under a new name, kept for
    /// a look later, so a fresh one can start in its place; returns the new name.
    /// </summary>
    public static string SetAside(string databasePath)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = databasePath + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = databasePath + ".damaged-" + stamp + "-" + n;
        File.Move(databasePath, aside);
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(databasePath + suffix)) File.Move(databasePath + suffix, aside + suffix);
        return aside;
    }

    static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string? ReadUser(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT uid FROM local_user WHERE slot = 1";
        return cmd.ExecuteScalar() as string;
    }

    SqliteConnection Connect()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        return c;
    }

    static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    // Remote configuration ------------------------------------------------------------------------

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => remoteConfig.SetDefaultsAsync(defaults);

    /// <summary>
    /// The served values with the local documents merged into the sample players of "RankingData"
    /// (a document replaces the sample of its uid), highest score first, ranked, the first
    /// <see cref="RankingSize"/>. With no document yet the samples are served as they are.
    /// </summary>
    Dictionary<string, string> WithLocalRanking(Dictionary<string, string> served)
    {
        try
        {
            var documents = WithService((storage, _) => storage.TopDocumentsAsync(RankingSize)).GetAwaiter().GetResult();
            if (documents.Count == 0) return served;
            var samples = served.TryGetValue("RankingData", out var text) ? Samples(text) : new List<RankedUser>();
            served["RankingData"] = JsonSerializer.Serialize(BackendService.Merge(samples, documents, RankingSize), JsonSettings.Options);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The samples alone still give an offline player a ranking.
            log?.Error($"The local ranking could not be read from {databasePath}: {e.Message}");
        }
        return served;
    }

    static List<RankedUser> Samples(string text)
    {
        List<RankingUser?>? listed;
        try { listed = JsonSerializer.Deserialize<List<RankingUser?>>(text, JsonSettings.Options); }
        catch (JsonException) { return new List<RankedUser>(); }
        var samples = new List<RankedUser>();
        foreach (var u in listed ?? new())
            if (u != null) samples.Add(new RankedUser(u.uid ?? "", u.displayName ?? "", u.avatarId, u.score, u.rank, u.country ?? "unknow"));
        return samples;
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => remoteConfig.FetchAsync(cacheExpiration);

    public FetchStatus LastFetchStatus => remoteConfig.LastFetchStatus;

    public Task<bool> ActivateAsync() => remoteConfig.ActivateAsync();

    public IReadOnlyCollection<string> Keys => remoteConfig.Keys;

    public string GetValue(string key) => remoteConfig.GetValue(key);

    // Sign-in -------------------------------------------------------------------------------------

    public string? CurrentUserId => currentUserId;

    public Task<string> SignInAnonymouslyAsync() => Task.Run(() =>
    {
        using var c = Connect();
        using (var insert = c.CreateCommand())
        {
            // A user that is already there stays: one player, one id, for good.
            insert.CommandText = "INSERT OR IGNORE INTO local_user (slot, uid, created) VALUES (1, $uid, $created)";
            insert.Parameters.AddWithValue("$uid", Guid.NewGuid().ToString("N"));
            insert.Parameters.AddWithValue("$created", Now());
            insert.ExecuteNonQuery();
        }
        var uid = ReadUser(c) ?? throw new InvalidOperationException("The signed-in user was not stored.");
        currentUserId = uid;
        return uid;
    });

    // Documents -----------------------------------------------------------------------------------

    /// <summary>
    /// Writes a document: one in "data" under the backend's rules (see <see cref="DocumentRejectedException"/>
    /// for a refused one, whose message names the rule); one of any other collection as it is.
    /// </summary>
    public Task SetDocumentAsync(string collection, string id, IReadOnlyDictionary<string, object> data) => Task.Run(async () =>
    {
        if (string.IsNullOrEmpty(collection)) throw new ArgumentException("A document needs a collection.", nameof(collection));
        if (string.IsNullOrEmpty(id)) throw new ArgumentException("A document needs an id.", nameof(id));
        var body = JsonSerializer.Serialize(data, JsonSettings.Options);
        if (collection == DataCollection)
        {
            using var doc = JsonDocument.Parse(body);
            await WithService((_, service) => service.WriteDocumentAsync(id, doc.RootElement)).ConfigureAwait(false);
            return;
        }
        using var c = Connect();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            INSERT INTO local_documents (collection, id, body, updated) VALUES ($collection, $id, $body, $updated)
            ON CONFLICT (collection, id) DO UPDATE SET body = excluded.body, updated = excluded.updated
            """;
        cmd.Parameters.AddWithValue("$collection", collection);
        cmd.Parameters.AddWithValue("$id", id);
        cmd.Parameters.AddWithValue("$body", body);
        cmd.Parameters.AddWithValue("$updated", Now());
        cmd.ExecuteNonQuery();
    });

    /// <summary>The JSON content of a document, or null when there is none; one in "data" as stored (its five keys).</summary>
    public Task<string?> GetDocumentAsync(string collection, string id) => Task.Run(async () =>
    {
        if (collection == DataCollection)
        {
            var stored = await WithService((storage, _) => storage.GetDocumentAsync(id)).ConfigureAwait(false);
            return stored == null ? null : JsonSerializer.Serialize(stored, JsonSettings.Options);
        }
        using var c = Connect();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT body FROM local_documents WHERE collection = $collection AND id = $id";
        cmd.Parameters.AddWithValue("$collection", collection);
        cmd.Parameters.AddWithValue("$id", id);
        return cmd.ExecuteScalar() as string;
    });

    // Analytics -----------------------------------------------------------------------------------

    public void LogEvent(string eventName, string? parameterName = null, int parameterValue = 0)
    {
        var at = Now();
        Task.Run(() =>
        {
            using var c = Connect();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO events (at, name, parameter, value) VALUES ($at, $name, $parameter, $value)";
            cmd.Parameters.AddWithValue("$at", at);
            cmd.Parameters.AddWithValue("$name", eventName);
            cmd.Parameters.AddWithValue("$parameter", (object?)parameterName ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$value", parameterName == null ? DBNull.Value : parameterValue);
            cmd.ExecuteNonQuery();
        }).ContinueWith(t => log?.Error($"Analytics event {eventName} was not stored: {t.Exception!.GetBaseException().Message}"),
            TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>The analytics events stored so far, oldest first, as name and parameter.</summary>
    public IReadOnlyList<(string name, string? parameter, long? value)> ReadEvents()
    {
        using var c = Connect();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name, parameter, value FROM events ORDER BY seq";
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string?, long?)>();
        while (r.Read()) list.Add((r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetInt64(2)));
        return list;
    }
}
