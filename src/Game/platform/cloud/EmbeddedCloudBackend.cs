using System.Globalization;
using System.Text.Json;
using Capy.Engine;
using Microsoft.Data.Sqlite;

namespace Capy.Game.Platform.Cloud;

/// <summary>
/// The cloud services running in-process over a SQLite file in the data folder: the signed-in user,
/// the documents and the analytics events are kept there, and the remote configuration is served
/// from a JSON file of the game's content (an object from key to value; a string value is taken as
/// it is, any other value as its JSON text). A missing or unreadable content file is a failed fetch,
/// as a fetch without network would be.
/// </summary>
public sealed class EmbeddedCloudBackend : ICloudBackend
{
    public const string DatabaseFileName = "cloud.db";

    readonly string connectionString;
    readonly string? remoteConfigPath;
    readonly Log? log;
    readonly RemoteConfigValues values = new();
    volatile IReadOnlyDictionary<string, string>? fetched;
    volatile FetchStatus lastFetchStatus = FetchStatus.Pending;
    volatile string? currentUserId;
    long lastFetchTicks;

    EmbeddedCloudBackend(string connectionString, string? remoteConfigPath, Log? log, string? userId)
    {
        this.connectionString = connectionString;
        this.remoteConfigPath = remoteConfigPath;
        this.log = log;
        currentUserId = userId;
    }

    /// <summary>Opens (or creates) the database at <paramref name="databasePath"/> and reads the signed-in user.</summary>
    /// <param name="remoteConfigPath">The content file the remote values come from; null serves none.</param>
    /// <param name="log">Where failures of work that has no caller to report to (analytics) go.</param>
    /// <exception cref="SqliteException">The file is not a database, or cannot be opened or written.</exception>
    public static EmbeddedCloudBackend Open(string databasePath, string? remoteConfigPath, Log? log = null)
    {
        // No pooling: the file is let go as soon as each operation ends.
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        using var c = new SqliteConnection(cs);
        c.Open();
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

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => Task.Run(() => values.SetDefaults(defaults));

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() =>
    {
        var last = Interlocked.Read(ref lastFetchTicks);
        if (fetched != null && last != 0 && DateTime.UtcNow.Ticks - last < cacheExpiration.Ticks) return;
        lastFetchStatus = FetchStatus.Pending;
        try
        {
            fetched = ReadRemoteValues();
            Interlocked.Exchange(ref lastFetchTicks, DateTime.UtcNow.Ticks);
            lastFetchStatus = FetchStatus.Success;
        }
        catch
        {
            lastFetchStatus = FetchStatus.Failure;
            throw;
        }
    });

    Dictionary<string, string> ReadRemoteValues()
    {
        if (remoteConfigPath == null) throw new IOException("No remote configuration is served.");
        var text = File.ReadAllText(remoteConfigPath);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{remoteConfigPath} does not hold a JSON object.");
        var result = new Dictionary<string, string>();
        foreach (var p in doc.RootElement.EnumerateObject())
            result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        return result;
    }

    public FetchStatus LastFetchStatus => lastFetchStatus;

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        if (Interlocked.Exchange(ref fetched, null) is not { } f) return false;
        values.Activate(f);
        return true;
    });

    public IReadOnlyCollection<string> Keys => values.Keys;

    public string GetValue(string key) => values.Get(key);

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
