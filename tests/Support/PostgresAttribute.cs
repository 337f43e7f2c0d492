using System.Reflection;
using Xunit.Sdk;

namespace Capy.Tests.Support;

/// <summary>
/// The row "postgres" (followed by <paramref name="rest"/>) of a storage theory, reported skipped when
/// CAPY_TEST_POSTGRES is not set.
/// </summary>
public sealed class PostgresAttribute(params object[] rest) : DataAttribute
{
    public override string? Skip
    {
        get => TestDatabase.PostgresConnectionString is null ? "CAPY_TEST_POSTGRES is not set" : null;
        set { }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return [TestDatabase.Postgres, .. rest];
    }
}

/// <summary>A fact that needs PostgreSQL: skipped when CAPY_TEST_POSTGRES is not set.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabase.PostgresConnectionString is null) Skip = "CAPY_TEST_POSTGRES is not set";
    }
}
