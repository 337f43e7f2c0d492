using System.Reflection;
using Xunit.Sdk;

namespace Capy.Backend.Tests;

/// <summary>The row "postgres" of a storage theory, skipped when CAPY_TEST_POSTGRES is not set.</summary>
public sealed class PostgresAttribute : DataAttribute
{
    public override string? Skip
    {
        get => TestDatabase.PostgresConnectionString is null ? "CAPY_TEST_POSTGRES is not set" : null;
        set { }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return [TestDatabase.Postgres];
    }
}
