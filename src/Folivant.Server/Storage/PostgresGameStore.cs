using System.Data.Common;
using Npgsql;

namespace Folivant.Server.Storage;

/// <summary>
/// The storage for several server instances: one PostgreSQL database (and schema, from the
/// connection string's Search Path) that they all share. Nothing is kept in the process; the
/// database's unique keys decide every race between instances.
/// </summary>
public sealed class PostgresGameStore(string connectionString) : SqlGameStore
{
    // Any fixed number will do, as long as every instance takes the same one.
    private const long MigrationLock = 0x466F6C6976616E74; // "Folivant"

    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    /// <summary>Where the database is, for the start-up log line: host, port and database, never the password.</summary>
    public static string Describe(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        return $"PostgreSQL at {b.Host}:{b.Port}, database {b.Database}";
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await source.OpenConnectionAsync(ct);

    protected override async Task<DbTransaction> BeginMigrationAsync(DbConnection connection, CancellationToken ct)
    {
        DbTransaction tx = await connection.BeginTransactionAsync(ct);
        // Instances starting together migrate one after another; the lock ends with the transaction.
        await ExecuteAsync(connection, tx, "SELECT pg_advisory_xact_lock(@key)", ct, ("@key", MigrationLock));
        return tx;
    }

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
