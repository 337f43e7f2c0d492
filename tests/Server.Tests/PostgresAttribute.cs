using System.Reflection;
using Xunit.Sdk;

namespace Capy.Server.Tests;

/// <summary>
/// The row "postgres" (followed by <paramref name="rest"/>) of a storage theory, reported skipped when
/// CAPY_TEST_POSTGRES is not set.
/// </summary>
public sealed class PostgresAttribute(params object[] rest) : DataAttribute
{
    public override string? Skip
    {
        get => ServerDatabase.PostgresConnectionString is null ? "CAPY_TEST_POSTGRES is not set" : null;
        set { }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return [ServerDatabase.Postgres, .. rest];
    }
}
