using Npgsql;

namespace StarQuiz.Server.Tests.Support;

/// <summary>
/// Which store the service tests run on. ./test.sh runs the suite once on SQLite and once more with
/// STARQUIZ_TEST_STORE=postgres against the throwaway PostgreSQL it started (STARQUIZ_TEST_PG holds its
/// connection string). Each service started on PostgreSQL gets a schema of its own, dropped afterwards.
/// </summary>
internal static class TestStore
{
    public static string? PostgresConnection => Environment.GetEnvironmentVariable("STARQUIZ_TEST_PG") is { Length: > 0 } cs ? cs : null;

    public static bool OnPostgres => Environment.GetEnvironmentVariable("STARQUIZ_TEST_STORE") == "postgres";

    public static bool InCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>A fresh schema on the test PostgreSQL; answers the service settings that use it.</summary>
    public static Dictionary<string, string?> NewPostgresSchema(out string schema)
    {
        string cs = PostgresConnection ?? throw new InvalidOperationException(
            "STARQUIZ_TEST_PG is not set: run ./test.sh, which starts a throwaway PostgreSQL (the postgresql package is needed)");
        schema = "sq_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(cs))
        {
            connection.Open();
            using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            cmd.ExecuteNonQuery();
        }
        return new Dictionary<string, string?>
        {
            ["Store"] = "postgres",
            ["PostgresConnectionString"] = new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema }.ConnectionString,
        };
    }

    public static void DropSchema(string schema)
    {
        using var connection = new NpgsqlConnection(PostgresConnection);
        connection.Open();
        using var cmd = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
        cmd.ExecuteNonQuery();
    }
}

/// <summary>A test that needs PostgreSQL: skipped, with the reason, without one, but failing under CI.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestStore.PostgresConnection is null && !TestStore.InCi)
            Skip = "no PostgreSQL for tests (STARQUIZ_TEST_PG unset): ./test.sh starts one when the postgresql package is installed";
    }
}
