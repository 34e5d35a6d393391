using Folivant.Server.Storage;
using Folivant.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Folivant.Server.Tests.Storage;

public sealed class SqliteGameStoreTests : GameStoreContract
{
    private readonly TempFolder folder = new();

    private string File => Path.Combine(folder.Path, "nested", "game.db");

    protected override Task CreateDatabaseAsync()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        return Task.CompletedTask;
    }

    protected override IGameStore NewStore() => new SqliteGameStore(File);

    protected override async Task ExecuteAsync(string sql)
    {
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = File, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    protected override async Task<IAsyncDisposable> HoldWriteLockAsync()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = File, Pooling = false }.ToString());
        await connection.OpenAsync();
        await using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "BEGIN EXCLUSIVE";
            await command.ExecuteNonQueryAsync();
        }
        return connection; // disposing it rolls back and lets go
    }

    protected override Task DropDatabaseAsync()
    {
        folder.Dispose();
        return Task.CompletedTask;
    }
}
