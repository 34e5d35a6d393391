using System.Data.Common;
using Folivant.Server.Security;

namespace Folivant.Server.Storage;

/// <summary>
/// The storage both databases share: the same tables and the same statements (SQLite and
/// PostgreSQL agree on <c>ON CONFLICT</c> and <c>RETURNING</c>), always with parameters.
/// Times are kept as Unix milliseconds. The subclasses open connections, serialise migrations
/// their own way and may gate writes.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    /// <summary>
    /// The migrations in order; the database records each one it has applied in
    /// <c>schema_version</c>, and each is written so that running it twice changes nothing.
    /// </summary>
    protected static readonly string[] Migrations =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            player_id TEXT PRIMARY KEY,
            device_hash TEXT NOT NULL UNIQUE,
            created_at BIGINT NOT NULL,
            last_signin_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS daily_results (
            challenge INTEGER NOT NULL,
            player_id TEXT NOT NULL,
            solved_row INTEGER NOT NULL,
            posted_at BIGINT NOT NULL,
            PRIMARY KEY (challenge, player_id)
        );
        CREATE TABLE IF NOT EXISTS events (
            player_id TEXT NOT NULL,
            event_id TEXT NOT NULL,
            service TEXT NOT NULL,
            name TEXT NOT NULL,
            event_time BIGINT NOT NULL,
            received_at BIGINT NOT NULL,
            parameters TEXT NOT NULL,
            PRIMARY KEY (player_id, event_id)
        );
        """,
    ];

    public static int LatestVersion => Migrations.Length;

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
        if (current > Migrations.Length)
        {
            throw new InvalidOperationException(
                $"The database is at schema version {current}, newer than this server knows ({Migrations.Length}); run a newer server.");
        }
        for (int v = current + 1; v <= Migrations.Length; v++)
        {
            await ExecuteAsync(connection, tx, Migrations[v - 1], ct);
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

    public async Task<string> SignInAsync(string deviceHash, DateTimeOffset now, CancellationToken ct = default)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        // One statement, so two first sign-ins of one device at once still make one player.
        await using DbCommand command = Command(connection, null, """
            INSERT INTO players (player_id, device_hash, created_at, last_signin_at) VALUES (@id, @hash, @now, @now)
            ON CONFLICT (device_hash) DO UPDATE SET last_signin_at = excluded.last_signin_at
            RETURNING player_id
            """, ("@id", PlayerIds.New()), ("@hash", deviceHash), ("@now", now.ToUnixTimeMilliseconds()));
        return (string)(await command.ExecuteScalarAsync(ct))!;
    }

    public async Task<int> AddEventsAsync(string playerId, IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, CancellationToken ct = default)
    {
        if (events.Count == 0)
        {
            return 0;
        }
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        int added = 0;
        foreach (GameEvent e in events)
        {
            await using DbCommand command = Command(connection, tx, """
                INSERT INTO events (player_id, event_id, service, name, event_time, received_at, parameters)
                VALUES (@player, @id, @service, @name, @time, @received, @parameters)
                ON CONFLICT (player_id, event_id) DO NOTHING
                """,
                ("@player", playerId), ("@id", e.Id), ("@service", e.Service), ("@name", e.Name),
                ("@time", e.Time.ToUnixTimeMilliseconds()), ("@received", receivedAt.ToUnixTimeMilliseconds()),
                ("@parameters", e.ParametersJson));
            added += await command.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return added;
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

    public async Task<bool> AddDailyResultAsync(string playerId, int challenge, int row, DateTimeOffset now, CancellationToken ct = default)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand command = Command(connection, null, """
            INSERT INTO daily_results (challenge, player_id, solved_row, posted_at) VALUES (@challenge, @player, @row, @now)
            ON CONFLICT (challenge, player_id) DO NOTHING
            """, ("@challenge", challenge), ("@player", playerId), ("@row", row), ("@now", now.ToUnixTimeMilliseconds()));
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    public async Task<long[]> GetDistributionAsync(int challenge, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand command = Command(connection, null,
            "SELECT solved_row, COUNT(*) FROM daily_results WHERE challenge = @challenge GROUP BY solved_row",
            ("@challenge", challenge));
        await using DbDataReader reader = await command.ExecuteReaderAsync(ct);
        long[] rows = new long[IGameStore.DailyRows];
        while (await reader.ReadAsync(ct))
        {
            int row = Convert.ToInt32(reader.GetValue(0));
            if (row >= 0 && row < rows.Length)
            {
                rows[row] = Convert.ToInt64(reader.GetValue(1));
            }
        }
        return rows;
    }

    public async Task CheckAsync(CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await ExecuteAsync(connection, null, "SELECT 1", ct);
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
