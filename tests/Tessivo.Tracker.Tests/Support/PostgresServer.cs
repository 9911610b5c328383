using Npgsql;
using Xunit;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>
/// The PostgreSQL server the tests may use, named by TESSIVO_TRACKER_TEST_POSTGRES (a
/// connection string). Without one the PostgreSQL tests report themselves skipped, unless
/// TESSIVO_REQUIRE_POSTGRES=1 (set by CI) makes the missing server a failure.
/// </summary>
internal static class PostgresServer
{
    public const string ConnectionVariable = "TESSIVO_TRACKER_TEST_POSTGRES";

    public static string RequireConnectionString()
    {
        var connection = Environment.GetEnvironmentVariable(ConnectionVariable);
        if (!string.IsNullOrWhiteSpace(connection))
        {
            return connection;
        }

        var reason = $"no PostgreSQL server configured ({ConnectionVariable} is not set)";
        if (Environment.GetEnvironmentVariable("TESSIVO_REQUIRE_POSTGRES") == "1")
        {
            Assert.Fail(reason + ", but TESSIVO_REQUIRE_POSTGRES=1 requires one");
        }

        Assert.Skip(reason);
        return "";
    }

    /// <summary>A fresh schema for one test; its connection string puts the schema first on the search path.</summary>
    public static async Task<string> CreateSchemaAsync(string schema)
    {
        var connection = RequireConnectionString();
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        await using (var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE; CREATE SCHEMA {schema}", db))
        {
            await command.ExecuteNonQueryAsync();
        }

        return new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ToString();
    }

    public static async Task DropSchemaAsync(string schema)
    {
        await using var db = new NpgsqlConnection(RequireConnectionString());
        await db.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", db);
        await command.ExecuteNonQueryAsync();
    }
}
