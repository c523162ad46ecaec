namespace Pinball.Backend.Tests;

/// <summary>
/// A test against a real PostgreSQL server: skipped, with the reason, when PINBALL_TEST_POSTGRES is not set; under
/// CI (CI=true) it runs and fails instead, so a green CI run has run every PostgreSQL test.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestPostgres.ConnectionString is null && !TestPostgres.Required)
        {
            Skip = $"needs PostgreSQL: set {TestPostgres.Variable} to a connection string (.ci/run starts a throwaway server)";
        }
    }
}
