using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Quillmere.GameServer.Tests;

/// <summary>
/// Which database the test servers use. With QUILLMERE_TEST_POSTGRES set to a connection string, every
/// test server gets its own schema in that PostgreSQL database (named after its folder, so a server
/// started again over the same folder finds its data); otherwise a SQLite file in the folder.
/// QUILLMERE_TEST_POSTGRES_REQUIRED=1 (set by CI) turns a missing or unreachable PostgreSQL into a
/// failure instead of a skip.
/// </summary>
public static class TestDatabase
{
    public const string Variable = "QUILLMERE_TEST_POSTGRES";
    public const string RequiredVariable = "QUILLMERE_TEST_POSTGRES_REQUIRED";

    public static string? Postgres
    {
        get
        {
            var value = Environment.GetEnvironmentVariable(Variable);
            return string.IsNullOrWhiteSpace(value) ? null : value;
        }
    }

    public static bool Required => Environment.GetEnvironmentVariable(RequiredVariable) == "1";

    /// <summary>The PostgreSQL connection string for a test that needs PostgreSQL: skipped without one, failed in CI.</summary>
    public static string RequirePostgres()
    {
        if (Postgres is { } connection)
        {
            return connection;
        }

        if (Required)
        {
            Assert.Fail($"{RequiredVariable}=1 but {Variable} names no PostgreSQL database.");
        }

        Assert.Skip($"Needs PostgreSQL: set {Variable} to a connection string (tools/ci/postgres starts a throw-away one).");
        return "";
    }

    /// <summary>A connection string to the folder's own schema, created when missing.</summary>
    public static async Task<string> SchemaForAsync(string connectionString, string folder)
    {
        var schema = SchemaName(folder);
        await ExecuteAsync(connectionString, $"CREATE SCHEMA IF NOT EXISTS {schema};");
        return new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ConnectionString;
    }

    public static async Task DropSchemaAsync(string connectionString, string folder) =>
        await ExecuteAsync(connectionString, $"DROP SCHEMA IF EXISTS {SchemaName(folder)} CASCADE;");

    /// <summary>Runs SQL straight on the database, as an operator would (for counting rows or ending connections).</summary>
    public static async Task<object?> ScalarAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);
        await connection.OpenAsync(TestContext.Current.CancellationToken);
#pragma warning disable CA2100 // Test SQL built from constants and hex digests.
        await using var command = new NpgsqlCommand(sql, connection);
#pragma warning restore CA2100
        return await command.ExecuteScalarAsync(TestContext.Current.CancellationToken);
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        try
        {
            await ScalarAsync(connectionString, sql);
        }
        catch (NpgsqlException error) when (!Required)
        {
            Assert.Skip($"PostgreSQL at {Variable} cannot be used: {error.Message}");
        }
    }

    private static string SchemaName(string folder) =>
        "t_" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(folder))))[..24];
}
