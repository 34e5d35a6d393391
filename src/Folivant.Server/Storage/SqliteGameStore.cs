using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Folivant.Server.Storage;

/// <summary>
/// The embedded storage: one SQLite file, in write-ahead-log mode so reads never wait for a
/// write. SQLite takes one writer at a time, so this process queues its own writes rather than
/// have them spin on the file's lock; it is meant for one server instance per file.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public SqliteGameStore(string path, TimeSpan? busyTimeout = null)
    {
        Path = path;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // How long a statement waits for a lock another process holds on the file.
            DefaultTimeout = (int)Math.Ceiling((busyTimeout ?? TimeSpan.FromSeconds(5)).TotalSeconds),
        }.ToString();
    }

    public string Path { get; }

    public override async Task MigrateAsync(CancellationToken ct = default)
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        await using (DbConnection connection = await OpenAsync(ct))
        {
            // Kept in the file: every later connection is in WAL mode too.
            await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", ct);
        }
        await base.MigrateAsync(ct);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    // BEGIN IMMEDIATE (the provider's default for a transaction) takes the write lock at once,
    // so a second process migrating the same file waits for the first.
    protected override async Task<DbTransaction> BeginMigrationAsync(DbConnection connection, CancellationToken ct) =>
        await connection.BeginTransactionAsync(ct);

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await writeGate.WaitAsync(ct);
        return new Release(writeGate);
    }

    public override ValueTask DisposeAsync()
    {
        // Let go of the pooled handles so the file can be moved or removed.
        using (var connection = new SqliteConnection(connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
        writeGate.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
