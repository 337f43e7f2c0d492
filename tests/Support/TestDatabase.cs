using Npgsql;

namespace Capy.Tests.Support;

/// <summary>
/// A fresh, empty storage for one test: a SQLite file in a folder of its own, or a PostgreSQL schema of
/// its own in the database of CAPY_TEST_POSTGRES. <see cref="Open"/> may be called many times (a reopen,
/// or several servers sharing it); <see cref="Args"/> points a server at it. Disposing closes every
/// storage opened here and removes the database.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public const string Sqlite = "sqlite", Postgres = "postgres";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable("CAPY_TEST_POSTGRES") is { Length: > 0 } cs ? cs : null;

    readonly List<IBackendStorage> opened = [];
    readonly string? schema;

    public TestDatabase(string kind)
    {
        Kind = kind;
        Folder = Directory.CreateTempSubdirectory("capy-db-").FullName;
        if (kind == Sqlite)
        {
            SqlitePath = Path.Combine(Folder, "server.db");
            Args = ["--db", SqlitePath];
        }
        else if (kind == Postgres)
        {
            var cs = PostgresConnectionString ?? throw new InvalidOperationException("CAPY_TEST_POSTGRES is not set");
            schema = "capy_test_" + Guid.NewGuid().ToString("N");
            using (var c = new NpgsqlConnection(cs))
            {
                c.Open();
                using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
                cmd.ExecuteNonQuery();
            }
            // Small pools: everyone's tests run side by side against one PostgreSQL.
            ConnectionString = new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema, MaxPoolSize = 4 }.ConnectionString;
            Args = ["--postgres", ConnectionString];
        }
        else throw new ArgumentException($"unknown storage {kind}", nameof(kind));
    }

    public string Kind { get; }

    /// <summary>A folder of the test's own, for the database file, config files and keys.</summary>
    public string Folder { get; }

    public string? SqlitePath { get; }

    /// <summary>The PostgreSQL connection string of the test's schema.</summary>
    public string? ConnectionString { get; }

    /// <summary>The options that point a server at this storage.</summary>
    public string[] Args { get; }

    /// <summary>The storage itself, as a server opens it; closed when the database is disposed.</summary>
    public IBackendStorage Open()
    {
        var s = Kind == Sqlite ? BackendStorage.OpenSqlite(SqlitePath!) : BackendStorage.OpenPostgres(ConnectionString!);
        lock (opened) opened.Add(s);
        return s;
    }

    /// <summary>Closes one storage early (as a server that stops).</summary>
    public void Close(IBackendStorage storage)
    {
        lock (opened) opened.Remove(storage);
        storage.Dispose();
    }

    public string WriteFile(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        lock (opened)
        {
            foreach (var s in opened) s.Dispose();
            opened.Clear();
        }
        Directory.Delete(Folder, recursive: true);
        if (schema is null) return;
        using var c = new NpgsqlConnection(PostgresConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
        cmd.ExecuteNonQuery();
    }
}
