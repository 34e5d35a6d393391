using System.Data.Common;
using Folivant.Server.Security;

namespace Folivant.Server.Storage;

/// <summary>
/// The storage both databases share: the same tables and the same statements (SQLite and
/// PostgreSQL agree on <c>ON CONFLICT</c> and <c>RETURNING</c>), always with parameters.
/// Times are kept as Unix milliseconds. The subclasses open connections, serialise migrations
/// their own way and may gate writes.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>How long the health check's write may take before the database counts as failing.</summary>
    public static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(3);

    public static int LatestVersion => SqlMigrations.All.Length;

    /// <summary>A fresh open connection (from the pool).</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A transaction that no other migration (of this process or another) runs beside.</summary>
    protected abstract Task<DbTransaction> BeginMigrationAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Held around every write; a database that takes concurrent writers well holds nothing.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    public virtual async Task MigrateAsync(CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await BeginMigrationAsync(connection, ct);
        await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
        int current = await CurrentVersionAsync(connection, tx, ct);
        if (current > LatestVersion)
        {
            throw new InvalidOperationException(
                $"The database is at schema version {current}, newer than this server knows ({LatestVersion}); run a newer server.");
        }
        for (int v = current + 1; v <= LatestVersion; v++)
        {
            await ExecuteAsync(connection, tx, SqlMigrations.All[v - 1], ct);
            await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version, applied_at) VALUES (@v, @at)", ct,
                ("@v", v), ("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        await tx.CommitAsync(ct);
    }

    public async Task<int> SchemaVersionAsync(CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        return await CurrentVersionAsync(connection, null, ct);
    }

    public async Task<IReadOnlyList<GameEvent>> GetEventsAsync(string playerId, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand command = Command(connection, null,
            "SELECT event_id, service, name, event_time, parameters FROM events WHERE player_id = @player ORDER BY event_time, event_id",
            ("@player", playerId));
        await using DbDataReader reader = await command.ExecuteReaderAsync(ct);
        var events = new List<GameEvent>();
        while (await reader.ReadAsync(ct))
        {
            events.Add(new GameEvent(reader.GetString(0), reader.GetString(1), reader.GetString(2),
                DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(reader.GetValue(3))), reader.GetString(4)));
        }
        return events;
    }

    public async Task<bool> HasPlayersAsync(CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand command = Command(connection, null, "SELECT 1 FROM players LIMIT 1");
        return await command.ExecuteScalarAsync(ct) is not null;
    }

    public async Task CheckAsync(CancellationToken ct = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(CheckTimeout);
        try
        {
            using IDisposable? gate = await EnterWriteAsync(timeout.Token);
            await using DbConnection connection = await OpenAsync(timeout.Token);
            await using DbTransaction tx = await connection.BeginTransactionAsync(timeout.Token);
            await using DbCommand command = Command(connection, tx, """
                INSERT INTO server_state (name, value) VALUES ('health', @now)
                ON CONFLICT (name) DO UPDATE SET value = excluded.value
                """, ("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture)));
            command.CommandTimeout = (int)CheckTimeout.TotalSeconds;
            await command.ExecuteNonQueryAsync(timeout.Token);
            await tx.CommitAsync(timeout.Token);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !ct.IsCancellationRequested)
        {
            throw new TimeoutException($"No write committed within {CheckTimeout.TotalSeconds:0} s.");
        }
    }

    public abstract ValueTask DisposeAsync();

    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using DbCommand command = Command(connection, tx, sql, parameters);
        await command.ExecuteNonQueryAsync(ct);
    }

    protected static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        foreach ((string name, object value) in parameters)
        {
            DbParameter p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        return command;
    }

    private static async Task<int> CurrentVersionAsync(DbConnection connection, DbTransaction? tx, CancellationToken ct)
    {
        await using DbCommand command = Command(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version");
        return Convert.ToInt32(await command.ExecuteScalarAsync(ct));
    }
}
