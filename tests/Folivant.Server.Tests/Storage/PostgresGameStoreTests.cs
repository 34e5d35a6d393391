using Folivant.Server.Storage;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Storage;

public sealed class PostgresGameStoreTests : GameStoreContract
{
    private PostgresSchema? schema;

    protected override async Task CreateDatabaseAsync() => schema = await PostgresSchema.CreateAsync();

    protected override IGameStore NewStore() => new PostgresGameStore(schema!.ConnectionString);

    protected override Task ExecuteAsync(string sql) => schema!.ExecuteAsync(sql);

    protected override async Task<IAsyncDisposable> HoldWriteLockAsync()
    {
        var connection = new Npgsql.NpgsqlConnection(schema!.ConnectionString);
        await connection.OpenAsync();
        await using (var command = new Npgsql.NpgsqlCommand("BEGIN; LOCK TABLE server_state IN ACCESS EXCLUSIVE MODE", connection))
        {
            await command.ExecuteNonQueryAsync();
        }
        return connection; // closing it ends the transaction and its lock
    }

    protected override async Task DropDatabaseAsync()
    {
        if (schema is not null)
        {
            await schema.DisposeAsync();
        }
    }
}
