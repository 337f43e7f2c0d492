using System.Globalization;
using System.Text.Json;
using Capy.Engine;
using Microsoft.Data.Sqlite;

namespace Capy.Game.Platform.Cloud;

/// <summary>
/// The cloud services running in-process over a SQLite file in the data folder: the signed-in user,
/// the documents and the analytics events are kept there, and the remote configuration is served
/// from a JSON file of the game's content (<see cref="RemoteConfigFile"/>).
/// </summary>
public sealed class EmbeddedCloudBackend : ICloudBackend
{
    public const string DatabaseFileName = "cloud.db";

    /// <summary>
    /// How long a statement waits for a database another process holds before it gives up, in whole
    /// seconds: short, so a locked file turns the cloud off at start-up instead of holding it.
    /// </summary>
    public const int BusyTimeoutSeconds = 1;

    // SQLite's result codes for a file that is not a sound database.
    const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    readonly string connectionString;
    readonly RemoteConfigFile remoteConfig;
    readonly Log? log;
    volatile string? currentUserId;

    EmbeddedCloudBackend(string connectionString, string? remoteConfigPath, Log? log, string? userId)
    {
        this.connectionString = connectionString;
        remoteConfig = new RemoteConfigFile(remoteConfigPath);
        this.log = log;
        currentUserId = userId;
    }

    /// <summary>
    /// Opens (or creates) the database at <paramref name="databasePath"/>, checks every page of it and
    /// reads the signed-in user.
    /// </summary>
    /// <param name="remoteConfigPath">The content file the remote values come from; null serves none.</param>
    /// <param name="log">Where failures of work that has no caller to report to (analytics) go.</param>
    /// <exception cref="SqliteException">The file is not a sound database (see <see cref="IsDamage"/>), is held by
    /// another process for longer than <see cref="BusyTimeoutSeconds"/>, or cannot be opened or written.</exception>
    public static EmbeddedCloudBackend Open(string databasePath, string? remoteConfigPath, Log? log = null)
    {
        // No pooling: the file is let go as soon as each operation ends.
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        using var c = new SqliteConnection(cs);
        c.Open();
        QuickCheck(c);
        Execute(c, """
            CREATE TABLE IF NOT EXISTS users (
                slot INTEGER PRIMARY KEY CHECK (slot = 1),
                uid TEXT NOT NULL,
                created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS documents (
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
        return new EmbeddedCloudBackend(cs, remoteConfigPath, log, ReadUser(c));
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
        cmd.CommandText = "SELECT uid FROM users WHERE slot = 1";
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
            insert.CommandText = "INSERT OR IGNORE INTO users (slot, uid, created) VALUES (1, $uid, $created)";
            insert.Parameters.AddWithValue("$uid", Guid.NewGuid().ToString("N"));
            insert.Parameters.AddWithValue("$created", Now());
            insert.ExecuteNonQuery();
        }
        var uid = ReadUser(c) ?? throw new InvalidOperationException("The signed-in user was not stored.");
        currentUserId = uid;
        return uid;
    });

    // Documents -----------------------------------------------------------------------------------

    public Task SetDocumentAsync(string collection, string id, IReadOnlyDictionary<string, object> data) => Task.Run(() =>
    {
        if (string.IsNullOrEmpty(collection)) throw new ArgumentException("A document needs a collection.", nameof(collection));
        if (string.IsNullOrEmpty(id)) throw new ArgumentException("A document needs an id.", nameof(id));
        var body = JsonSerializer.Serialize(data, JsonSettings.Options);
        using var c = Connect();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            INSERT INTO documents (collection, id, body, updated) VALUES ($collection, $id, $body, $updated)
            ON CONFLICT (collection, id) DO UPDATE SET body = excluded.body, updated = excluded.updated
            """;
        cmd.Parameters.AddWithValue("$collection", collection);
        cmd.Parameters.AddWithValue("$id", id);
        cmd.Parameters.AddWithValue("$body", body);
        cmd.Parameters.AddWithValue("$updated", Now());
        cmd.ExecuteNonQuery();
    });

    /// <summary>The JSON content of a document, or null when there is none.</summary>
    public Task<string?> GetDocumentAsync(string collection, string id) => Task.Run(() =>
    {
        using var c = Connect();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT body FROM documents WHERE collection = $collection AND id = $id";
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
