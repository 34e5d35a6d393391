using System.Data.Common;

namespace Folivant.Server.Storage;

public abstract partial class SqlGameStore
{
    public async Task<bool> AddDailyResultAsync(string playerId, int challenge, int row, DateTimeOffset now, CancellationToken ct = default)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        await using (DbCommand insert = Command(connection, tx, """
            INSERT INTO daily_results (challenge, player_id, solved_row, posted_at) VALUES (@challenge, @player, @row, @now)
            ON CONFLICT (challenge, player_id) DO NOTHING
            """, ("@challenge", challenge), ("@player", playerId), ("@row", row), ("@now", now.ToUnixTimeMilliseconds())))
        {
            if (await insert.ExecuteNonQueryAsync(ct) != 1)
            {
                return false;
            }
        }
        // Counted only for a player made before the challenge opened, and never for a loss (no row);
        // the counter is updated last, so its row is held for as short a time as the transaction allows.
        await ExecuteAsync(connection, tx, """
            INSERT INTO daily_tallies (challenge, solved_row, stripe, players)
            SELECT @challenge, @row, @stripe, 1 FROM players WHERE player_id = @player AND created_at < @opens AND @row >= 0
            ON CONFLICT (challenge, solved_row, stripe) DO UPDATE SET players = daily_tallies.players + 1
            """, ct, ("@challenge", challenge), ("@row", row), ("@stripe", Stripe(playerId)), ("@player", playerId), ("@opens", ChallengeDays.OpensMs(challenge)));
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>The challenge's counters: at most 7 rows of 16 stripes, read by key, whatever the number of players.</summary>
    public async Task<long[]> GetDistributionAsync(int challenge, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand command = Command(connection, null,
            "SELECT solved_row, SUM(players) FROM daily_tallies WHERE challenge = @challenge GROUP BY solved_row", ("@challenge", challenge));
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

    /// <summary>How many counter rows each row of a challenge is split into.</summary>
    public const int Stripes = 16;

    /// <summary>The stripe a player's results count in: the first hex digit of the random player id.</summary>
    public static int Stripe(string playerId) => playerId.Length > 0 && char.IsAsciiHexDigit(playerId[0]) ? Convert.ToInt32(playerId[..1], 16) % Stripes : 0;

    public async Task<int?> GetUncountedRowAsync(string playerId, int challenge, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand command = Command(connection, null, """
            SELECT r.solved_row FROM daily_results r JOIN players p ON p.player_id = r.player_id
            WHERE r.challenge = @challenge AND r.player_id = @player AND p.created_at >= @opens
            """, ("@challenge", challenge), ("@player", playerId), ("@opens", ChallengeDays.OpensMs(challenge)));
        return await command.ExecuteScalarAsync(ct) is { } row and not DBNull ? Convert.ToInt32(row) : null;
    }
}
