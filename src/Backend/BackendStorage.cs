namespace Capy.Backend;

/// <summary>Opens the two storages of the backend.</summary>
public static class BackendStorage
{
    /// <summary>A SQLite file (created with its tables when missing, WAL); the signing key is kept in <c>path + ".signing-key"</c>.</summary>
    public static IBackendStorage OpenSqlite(string path) => new SqliteBackendStorage(path);

    /// <summary>A PostgreSQL database; the tables are created in the connection's schema when missing.</summary>
    public static IBackendStorage OpenPostgres(string connectionString) => new PostgresBackendStorage(connectionString);
}
