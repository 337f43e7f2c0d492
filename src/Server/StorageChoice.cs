using Capy.Backend;
using Npgsql;

namespace Capy.Server;

/// <summary>Which storage the options name, how the start-up line describes it (never a password), and opening it.</summary>
public sealed record StorageChoice(bool IsPostgres, string Target)
{
    /// <summary>
    /// The storage of <paramref name="options"/>; a PostgreSQL connection string gets a pool of at most
    /// <paramref name="poolSize"/> connections unless it names its own "Maximum Pool Size".
    /// </summary>
    public static StorageChoice From(ServerOptions options, int poolSize = ServerConfig.DefaultPostgresPoolSize)
    {
        if (options.Postgres is not { } cs) return new StorageChoice(false, Path.GetFullPath(options.SqlitePath));
        var b = new NpgsqlConnectionStringBuilder(cs);
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = cs }.Keys.Cast<string>()
            .Any(k => k.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant() is "maximumpoolsize" or "maxpoolsize");
        if (!given) b.MaxPoolSize = poolSize;
        if (b.MinPoolSize > b.MaxPoolSize) b.MinPoolSize = b.MaxPoolSize;
        return new StorageChoice(true, b.ConnectionString);
    }

    /// <summary>The most PostgreSQL connections this server opens.</summary>
    public int PoolSize => IsPostgres ? new NpgsqlConnectionStringBuilder(Target).MaxPoolSize : 0;

    public string Describe()
    {
        if (!IsPostgres) return "SQLite " + Target;
        NpgsqlConnectionStringBuilder b;
        try { b = new NpgsqlConnectionStringBuilder(Target); }
        catch (ArgumentException) { return "PostgreSQL (a connection string that cannot be read)"; }
        var parts = new List<string>();
        void Add(string name, object? value) { if (value is not null && value.ToString() is { Length: > 0 } s) parts.Add($"{name}={s}"); }
        Add("Host", b.Host);
        Add("Port", b.Port);
        Add("Database", b.Database);
        Add("Username", b.Username);
        Add("Search Path", b.SearchPath);
        return "PostgreSQL " + string.Join(';', parts) + $", a pool of at most {b.MaxPoolSize} connections";
    }

    public IBackendStorage Open()
    {
        try
        {
            if (IsPostgres)
            {
                _ = new NpgsqlConnectionStringBuilder(Target); // a malformed string fails here, before a connection is tried
                return BackendStorage.OpenPostgres(Target);
            }
            return BackendStorage.OpenSqlite(Target);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Npgsql's messages name hosts and databases, never the password.
            throw new ServerStartException($"cannot open the storage ({Describe()}): {OneLine(e.Message)}", e);
        }
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
