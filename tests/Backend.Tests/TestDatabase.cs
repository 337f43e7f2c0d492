using Npgsql;

namespace Capy.Backend.Tests;

/// <summary>
/// A fresh, empty database for one test: a SQLite file in a folder of its own, or a PostgreSQL schema
/// of its own in the database of CAPY_TEST_POSTGRES. <see cref="Open"/> may be called many times (a
/// reopen, or several servers sharing it); disposing closes every storage and removes the database.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public const string Sqlite = "sqlite", Postgres = "postgres";

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable("CAPY_TEST_POSTGRES") is { Length: > 0 } cs ? cs : null;

    readonly List<IBackendStorage> opened = [];
    readonly DirectoryInfo? folder;
    readonly string? schema;

    public TestDatabase(string kind)
    {
        Kind = kind;
        if (kind == Sqlite)
        {
            folder = Directory.CreateTempSubdirectory("capy-backend-");
            SqlitePath = Path.Combine(folder.FullName, "backend.db");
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
            // Small pools: tests run side by side, and the server takes 100 connections in all.
            PostgresSchemaConnectionString = new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema, MaxPoolSize = 3 }.ConnectionString;
        }
        else throw new ArgumentException($"unknown storage {kind}", nameof(kind));
    }

    public string Kind { get; }

    public string? SqlitePath { get; }

    public string? PostgresSchemaConnectionString { get; }

    public IBackendStorage Open()
    {
        var s = Kind == Sqlite ? BackendStorage.OpenSqlite(SqlitePath!) : BackendStorage.OpenPostgres(PostgresSchemaConnectionString!);
        lock (opened) opened.Add(s);
        return s;
    }

    /// <summary>Closes one storage early (as a server that stops).</summary>
    public void Close(IBackendStorage storage)
    {
        lock (opened) opened.Remove(storage);
        storage.Dispose();
    }

    public void Dispose()
    {
        foreach (var s in opened) s.Dispose();
        opened.Clear();
        folder?.Delete(recursive: true);
        if (schema is not null)
        {
            using var c = new NpgsqlConnection(PostgresConnectionString);
            c.Open();
            using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", c);
            cmd.ExecuteNonQuery();
        }
    }
}
