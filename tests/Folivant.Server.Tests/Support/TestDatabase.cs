namespace Folivant.Server.Tests.Support;

/// <summary>
/// A database for one test that several server instances (one after another, or side by side on
/// PostgreSQL) may use: "sqlite", a data folder of its own, or "postgres", a schema of its own
/// (skipped when no PostgreSQL is configured). Removed afterwards.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    private readonly TempFolder? folder;
    private readonly PostgresSchema? schema;

    private TestDatabase(TempFolder? folder, PostgresSchema? schema)
    {
        this.folder = folder;
        this.schema = schema;
    }

    public static async Task<TestDatabase> CreateAsync(string storage) => storage == "postgres"
        ? new TestDatabase(null, await PostgresSchema.CreateAsync())
        : new TestDatabase(new TempFolder(), null);

    public string? DataFolder => folder?.Path;

    /// <summary><paramref name="settings"/> with this database's, and (for PostgreSQL, which needs them) the shared keys unless given.</summary>
    public Dictionary<string, string?> With(IDictionary<string, string?>? settings = null)
    {
        var all = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>());
        if (schema is not null)
        {
            all["Storage:PostgresConnectionString"] = schema.ConnectionString;
            foreach (var (k, v) in TestServer.SharedKeys)
            {
                all.TryAdd(k, v);
            }
        }
        return all;
    }

    public async ValueTask DisposeAsync()
    {
        folder?.Dispose();
        if (schema is not null)
        {
            await schema.DisposeAsync();
        }
    }
}
