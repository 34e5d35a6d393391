using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Folivant.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Folivant.Server.Tests.Support;

/// <summary>An answer: its status and its JSON body (undefined when it had none).</summary>
public readonly record struct Answer(HttpStatusCode Status, JsonElement Body, HttpResponseMessage Response)
{
    public string? Error => Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty("error", out JsonElement e) ? e.GetString() : null;
}

/// <summary>
/// The real server on a loopback port (a free one unless given), with a temporary data folder
/// (unless given), the test's own settings and clock, and every log line kept.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TempFolder? ownFolder;
    private TestDatabase? database;

    private TestServer(WebApplication app, TempFolder? ownFolder, string dataFolder, LogCapture logs)
    {
        this.app = app;
        this.ownFolder = ownFolder;
        DataFolder = dataFolder;
        Logs = logs;
        Address = new Uri(app.Urls.First() + "/");
        Client = new HttpClient { BaseAddress = Address };
    }

    public Uri Address { get; }

    public HttpClient Client { get; }

    public string DataFolder { get; }

    public LogCapture Logs { get; }

    public IGameStore Store => app.Services.GetRequiredService<IGameStore>();

    /// <summary>Tickets that outlast the days a test moves its clock through.</summary>
    public static Dictionary<string, string?> LongTickets => new() { ["Security:TicketLifetimeHours"] = "240" };

    /// <summary>The storages a test runs on: "sqlite" and "postgres".</summary>
    public static TheoryData<string> Storages => new() { "sqlite", "postgres" };

    /// <summary>Keys every instance of a test shares (PostgreSQL needs them set).</summary>
    public static Dictionary<string, string?> SharedKeys => new()
    {
        ["Security:DeviceKey"] = Convert.ToBase64String(Enumerable.Repeat((byte)7, 32).ToArray()),
        ["Security:TicketKey"] = Convert.ToBase64String(Enumerable.Repeat((byte)9, 32).ToArray()),
    };

    /// <summary>The server on a database of its own on <paramref name="storage"/> ("sqlite" or "postgres"), removed with the server.</summary>
    public static async Task<TestServer> StartOnAsync(string storage, IDictionary<string, string?>? settings = null, TimeProvider? clock = null)
    {
        TestDatabase db = await TestDatabase.CreateAsync(storage);
        try
        {
            TestServer server = await StartAsync(db.With(settings), clock, db.DataFolder);
            server.database = db;
            return server;
        }
        catch
        {
            await db.DisposeAsync();
            throw;
        }
    }

    /// <summary>Takes the database's write lock from outside, as another process would (SQLite: the whole file; PostgreSQL: the table health writes), until disposed.</summary>
    public async Task<IAsyncDisposable> HoldWriteLockAsync()
    {
        System.Data.Common.DbConnection connection = Connect();
        await connection.OpenAsync();
        await using System.Data.Common.DbCommand command = connection.CreateCommand();
        command.CommandText = connection is Npgsql.NpgsqlConnection ? "BEGIN; LOCK TABLE server_state IN ACCESS EXCLUSIVE MODE" : "BEGIN EXCLUSIVE";
        await command.ExecuteNonQueryAsync();
        return connection;
    }

    /// <summary>The first value a statement answers, run on the server's own database behind its back.</summary>
    public async Task<object?> QueryAsync(string sql)
    {
        System.Data.Common.DbConnection connection = Connect();
        await using (connection)
        {
            await connection.OpenAsync();
            await using System.Data.Common.DbCommand command = connection.CreateCommand();
            command.CommandText = sql;
            return await command.ExecuteScalarAsync();
        }
    }

    /// <summary>Rate limits high enough that no test trips them unless it sets its own.</summary>
    public static readonly Dictionary<string, string?> Roomy = new()
    {
        ["RateLimits:SignIn:Permits"] = "100000",
        ["RateLimits:Posts:Permits"] = "100000",
        ["RateLimits:Reads:Permits"] = "100000",
    };

    public static async Task<TestServer> StartAsync(IDictionary<string, string?>? settings = null, TimeProvider? clock = null, string? dataFolder = null, int port = 0, IGameStore? store = null)
    {
        TempFolder? own = dataFolder is null ? new TempFolder() : null;
        string folder = dataFolder ?? own!.Path;
        var logs = new LogCapture();
        var all = new Dictionary<string, string?>(Roomy)
        {
            ["Urls"] = $"http://127.0.0.1:{port}",
            ["Storage:DataFolder"] = folder,
            ["Logging:LogLevel:Default"] = "Trace",
            ["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace",
        };
        foreach (var (k, v) in settings ?? new Dictionary<string, string?>())
        {
            all[k] = v;
        }
        try
        {
            WebApplication app = ServerApp.Create([], builder =>
            {
                builder.Configuration.AddInMemoryCollection(all);
                builder.Logging.ClearProviders();
                builder.Logging.AddProvider(logs);
                if (clock is not null)
                {
                    builder.Services.AddSingleton(clock);
                }
                if (store is not null)
                {
                    builder.Services.AddSingleton(store);
                }
            });
            await ServerApp.PrepareStorageAsync(app);
            await app.StartAsync();
            return new TestServer(app, own, folder, logs);
        }
        catch
        {
            own?.Dispose();
            throw;
        }
    }

    /// <summary>A loopback port nothing listens on (now).</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async Task<Answer> SendAsync(HttpMethod method, string path, string? json = null, string? ticket = null, HttpClient? client = null)
    {
        using var request = new HttpRequestMessage(method, path.TrimStart('/'));
        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }
        if (ticket is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + ticket);
        }
        HttpResponseMessage response = await (client ?? Client).SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        JsonElement body = text.Length > 0 ? JsonDocument.Parse(text).RootElement.Clone() : default;
        return new Answer(response.StatusCode, body, response);
    }

    public Task<Answer> PostAsync(string path, string json, string? ticket = null) => SendAsync(HttpMethod.Post, path, json, ticket);

    public Task<Answer> GetAsync(string path, string? ticket = null) => SendAsync(HttpMethod.Get, path, null, ticket);

    /// <summary>Signs a device in and answers its player id and ticket.</summary>
    public async Task<(string Player, string Ticket)> SignInAsync(string deviceId)
    {
        Answer a = await PostAsync("v1/signin", JsonSerializer.Serialize(new { deviceId }));
        Assert.Equal(HttpStatusCode.OK, a.Status);
        return (a.Body.GetProperty("playerId").GetString()!, a.Body.GetProperty("ticket").GetString()!);
    }

    /// <summary>A device id of the game's form: 64 hex digits.</summary>
    public static string NewDeviceId() => Convert.ToHexStringLower(Guid.NewGuid().ToByteArray()) + Convert.ToHexStringLower(Guid.NewGuid().ToByteArray());

    /// <summary>A connection of the test's own to the server's database (not yet open).</summary>
    private System.Data.Common.DbConnection Connect()
    {
        ServerSettings settings = app.Services.GetRequiredService<ServerSettings>();
        return settings.UsesPostgres
            ? new Npgsql.NpgsqlConnection(settings.PostgresConnectionString)
            : new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = settings.SqlitePath, Pooling = false }.ToString());
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        ownFolder?.Dispose();
        if (database is not null)
        {
            await database.DisposeAsync();
        }
    }
}
