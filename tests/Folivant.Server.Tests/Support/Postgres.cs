using Npgsql;

namespace Folivant.Server.Tests.Support;

/// <summary>
/// The PostgreSQL the tests may use: its connection string in FOLIVANT_TEST_POSTGRES. Without it
/// the PostgreSQL tests are skipped, with the reason, unless FOLIVANT_REQUIRE_POSTGRES=1 (as CI
/// sets), which makes them fail instead. Each test gets a schema of its own, dropped afterwards.
/// </summary>
public sealed class PostgresSchema : IAsyncDisposable
{
    public const string ConnectionVariable = "FOLIVANT_TEST_POSTGRES";
    public const string RequireVariable = "FOLIVANT_REQUIRE_POSTGRES";

    private readonly string admin;
    private readonly string schema;

    private PostgresSchema(string admin, string schema)
    {
        this.admin = admin;
        this.schema = schema;
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
    }

    /// <summary>A connection string whose tables land in this test's schema.</summary>
    public string ConnectionString { get; }

    public static async Task<PostgresSchema> CreateAsync()
    {
        string? admin = Environment.GetEnvironmentVariable(ConnectionVariable);
        if (string.IsNullOrWhiteSpace(admin))
        {
            if (Environment.GetEnvironmentVariable(RequireVariable) == "1")
            {
                throw new InvalidOperationException($"{RequireVariable}=1 but {ConnectionVariable} is not set: the PostgreSQL tests cannot run.");
            }
            Skip.If(true, $"No PostgreSQL: set {ConnectionVariable} to a connection string to run these tests.");
        }
        // A name of our own making (never outside input), so it may stand in the statement.
        string schema = "folivant_test_" + Guid.NewGuid().ToString("N");
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
        await command.ExecuteNonQueryAsync();
        return new PostgresSchema(admin!, schema);
    }

    public async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }
}
