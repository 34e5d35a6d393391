using System.Data.Common;

namespace Folivant.Server.Storage;

public abstract partial class SqlGameStore
{
    public async Task<int> AddEventsAsync(string playerId, IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, EventQuota? quota = null, CancellationToken ct = default)
    {
        if (events.Count == 0)
        {
            return 0;
        }
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        int added = 0;
        long bytes = 0;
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
            if (await command.ExecuteNonQueryAsync(ct) == 1)
            {
                added++;
                bytes += e.Bytes;
            }
        }
        if (added > 0 && quota is not null)
        {
            // The day's use, summed in the database: two batches of one player at once wait for each other here.
            await using DbCommand use = Command(connection, tx, """
                INSERT INTO daily_usage (player_id, day, events, bytes) VALUES (@player, @day, @events, @bytes)
                ON CONFLICT (player_id, day) DO UPDATE SET events = daily_usage.events + excluded.events, bytes = daily_usage.bytes + excluded.bytes
                RETURNING events, bytes
                """, ("@player", playerId), ("@day", (int)(receivedAt.ToUnixTimeSeconds() / 86_400)), ("@events", (long)added), ("@bytes", bytes));
            await using DbDataReader reader = await use.ExecuteReaderAsync(ct);
            await reader.ReadAsync(ct);
            long dayEvents = Convert.ToInt64(reader.GetValue(0));
            long dayBytes = Convert.ToInt64(reader.GetValue(1));
            await reader.DisposeAsync();
            if (dayEvents > quota.EventsPerDay || dayBytes > quota.BytesPerDay)
            {
                await tx.RollbackAsync(ct);
                throw new QuotaExceededException();
            }
        }
        await tx.CommitAsync(ct);
        return added;
    }
}
