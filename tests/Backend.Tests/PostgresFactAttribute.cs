namespace Capy.Backend.Tests;

/// <summary>A fact that needs PostgreSQL: skipped when CAPY_TEST_POSTGRES is not set.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabase.PostgresConnectionString is null) Skip = "CAPY_TEST_POSTGRES is not set";
    }
}
