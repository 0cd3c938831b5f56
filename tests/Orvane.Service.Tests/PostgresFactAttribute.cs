namespace Orvane.Service.Tests;

/// <summary>
/// A test that needs a PostgreSQL server: it runs when ORVANE_TEST_POSTGRES holds a connection
/// string and is reported as skipped otherwise. The test works in a schema of its own and drops it.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "ORVANE_TEST_POSTGRES";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrWhiteSpace(ConnectionString))
            Skip = $"set {Variable} to a PostgreSQL connection string to run this test";
    }

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable);
}
