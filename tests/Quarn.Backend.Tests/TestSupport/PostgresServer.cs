using Npgsql;

namespace Quarn.Backend.Tests.TestSupport;

/// <summary>
/// The PostgreSQL server the tests use, named by a connection string in QUARN_TEST_POSTGRES
/// (.ci/run starts one). Outside CI the PostgreSQL tests are skipped without it; in CI they run and
/// fail, since a missing server there is a fault of the run.
/// </summary>
public static class PostgresServer
{
    public const string Variable = "QUARN_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    public static string? SkipReason =>
        ConnectionString == null && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
            ? $"No PostgreSQL server: set {Variable} to a connection string (bash .ci/run starts one)."
            : null;

    /// <summary>A new empty database; answers its connection string.</summary>
    public static async Task<string> CreateDatabaseAsync(string name)
    {
        string server = ConnectionString ?? throw new InvalidOperationException($"{Variable} is not set, so there is no PostgreSQL server to test against.");
        await using (var connection = new NpgsqlConnection(server))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            await command.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    }

    public static async Task DropDatabaseAsync(string name)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync();
    }
}
