using Capy.Backend;
using Npgsql;

namespace Capy.Server.Tests;

/// <summary>
/// A fresh, empty storage for one test, named by server options: a SQLite file in a folder of its own,
/// or a PostgreSQL schema of its own in the database of CAPY_TEST_POSTGRES. Disposing removes it.
/// </summary>
public sealed class ServerDatabase : IDisposable
{
    public const string Sqlite = "sqlite", Postgres = "postgres";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable("CAPY_TEST_POSTGRES") is { Length: > 0 } cs ? cs : null;

    readonly string? schema;

    public ServerDatabase(string kind)
    {
        Kind = kind;
        Folder = Directory.CreateTempSubdirectory("capy-server-").FullName;
        if (kind == Sqlite)
        {
            Args = ["--db", Path.Combine(Folder, "server.db")];
        }
        else if (kind == Postgres)
        {
            var cs = PostgresConnectionString ?? throw new InvalidOperationException("CAPY_TEST_POSTGRES is not set");
            schema = "capy_server_test_" + Guid.NewGuid().ToString("N");
            using (var c = new NpgsqlConnection(cs))
            {
                c.Open();
                using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
                cmd.ExecuteNonQuery();
            }
            // Small pools: tests run side by side against one PostgreSQL.
            ConnectionString = new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema, MaxPoolSize = 4 }.ConnectionString;
            Args = ["--postgres", ConnectionString];
        }
        else throw new ArgumentException($"unknown storage {kind}", nameof(kind));
    }

    public string Kind { get; }

    /// <summary>A folder of the test's own, for the database file, config files and keys.</summary>
    public string Folder { get; }

    public string? ConnectionString { get; }

    /// <summary>The options that point a server at this storage.</summary>
    public string[] Args { get; }

    /// <summary>The storage itself, as the server opens it, for seeding it or looking into it.</summary>
    public IBackendStorage Open() =>
        Kind == Sqlite ? BackendStorage.OpenSqlite(Args[1]) : BackendStorage.OpenPostgres(ConnectionString!);

    public string WriteFile(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        if (schema is null) return;
        using var c = new NpgsqlConnection(PostgresConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
        cmd.ExecuteNonQuery();
    }
}
