using System.Data.Common;
using Folivant.Server.Security;

namespace Folivant.Server.Storage;

public abstract partial class SqlGameStore
{
    public async Task<PlayerSignIn> SignInAsync(DeviceSignIn device, DateTimeOffset now, Func<bool>? mayMake = null, CancellationToken ct = default)
    {
        long at = now.ToUnixTimeMilliseconds();
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbTransaction tx = await connection.BeginTransactionAsync(ct);
        if (await IsRetiredAsync(connection, tx, device.DeviceHash, ct))
        {
            return new PlayerSignIn(SignInOutcome.Retired, null);
        }
        PlayerSignIn answer;
        if (await ScalarTextAsync(connection, tx, "UPDATE players SET last_signin_at = @now WHERE device_hash = @hash RETURNING player_id", ct,
                ("@now", at), ("@hash", device.DeviceHash)) is { } own)
        {
            answer = new PlayerSignIn(SignInOutcome.Known, own);
        }
        else if (await MoveAsync(connection, tx, device, at, ct) is { } moved)
        {
            answer = new PlayerSignIn(SignInOutcome.Moved, moved);
        }
        else if (mayMake is not null && !mayMake())
        {
            return new PlayerSignIn(SignInOutcome.NotAllowed, null);
        }
        else
        {
            // One statement, so two first sign-ins of one device at once still make one player.
            string made = (await ScalarTextAsync(connection, tx, """
                INSERT INTO players (player_id, device_hash, created_at, last_signin_at) VALUES (@id, @hash, @now, @now)
                ON CONFLICT (device_hash) DO UPDATE SET last_signin_at = excluded.last_signin_at
                RETURNING player_id
                """, ct, ("@id", PlayerIds.New()), ("@hash", device.DeviceHash), ("@now", at)))!;
            answer = new PlayerSignIn(SignInOutcome.Made, made);
        }
        foreach (string old in device.Retire.Where(h => h != device.DeviceHash))
        {
            await ExecuteAsync(connection, tx, "INSERT INTO retired_devices (device_hash, retired_at) VALUES (@hash, @now) ON CONFLICT (device_hash) DO NOTHING", ct,
                ("@hash", old), ("@now", at));
        }
        await tx.CommitAsync(ct);
        return answer;
    }

    /// <summary>The player of the first former hash that has one, now under the device's hash; none when no former hash has a player.</summary>
    private static async Task<string?> MoveAsync(DbConnection connection, DbTransaction tx, DeviceSignIn device, long at, CancellationToken ct)
    {
        foreach (string former in device.Formerly.Where(h => h != device.DeviceHash))
        {
            if (await ScalarTextAsync(connection, tx, "UPDATE players SET device_hash = @hash, last_signin_at = @now WHERE device_hash = @former RETURNING player_id", ct,
                    ("@hash", device.DeviceHash), ("@now", at), ("@former", former)) is { } player)
            {
                return player;
            }
        }
        return null;
    }

    private static async Task<bool> IsRetiredAsync(DbConnection connection, DbTransaction tx, string hash, CancellationToken ct)
    {
        await using DbCommand command = Command(connection, tx, "SELECT 1 FROM retired_devices WHERE device_hash = @hash", ("@hash", hash));
        return await command.ExecuteScalarAsync(ct) is not null;
    }

    private static async Task<string?> ScalarTextAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using DbCommand command = Command(connection, tx, sql, parameters);
        return await command.ExecuteScalarAsync(ct) as string;
    }
}
