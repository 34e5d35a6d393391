using System.Data.Common;

namespace Folivant.Server.Storage;

public abstract partial class SqlGameStore
{
    public async Task<string?> GetStateAsync(string name, CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct);
        return await ScalarTextAsync(connection, null, "SELECT value FROM server_state WHERE name = @name", ct, ("@name", name));
    }

    public async Task<string> SetStateOnceAsync(string name, string value, CancellationToken ct = default)
    {
        using (IDisposable? gate = await EnterWriteAsync(ct))
        {
            await using DbConnection connection = await OpenAsync(ct);
            await ExecuteAsync(connection, null, "INSERT INTO server_state (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING", ct,
                ("@name", name), ("@value", value));
        }
        return (await GetStateAsync(name, ct))!;
    }

    public async Task<bool> ReplaceStateAsync(string name, string expected, string value, CancellationToken ct = default)
    {
        using IDisposable? gate = await EnterWriteAsync(ct);
        await using DbConnection connection = await OpenAsync(ct);
        await using DbCommand command = Command(connection, null, "UPDATE server_state SET value = @value WHERE name = @name AND value = @expected",
            ("@name", name), ("@value", value), ("@expected", expected));
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }
}
