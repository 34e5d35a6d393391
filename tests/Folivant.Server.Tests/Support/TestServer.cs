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
    private PostgresSchema? schema;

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

    /// <summary>The storages a test runs on: "sqlite" and "postgres".</summary>
    public static TheoryData<string> Storages => new() { "sqlite", "postgres" };

    /// <summary>Keys every instance of a test shares (PostgreSQL needs them set).</summary>
    public static Dictionary<string, string?> SharedKeys => new()
    {
        ["Security:DeviceKey"] = Convert.ToBase64String(Enumerable.Repeat((byte)7, 32).ToArray()),
        ["Security:TicketKey"] = Convert.ToBase64String(Enumerable.Repeat((byte)9, 32).ToArray()),
    };

    /// <summary>
    /// The server on <paramref name="storage"/>: "sqlite" in its data folder, or "postgres" in a
    /// schema of its own, dropped with the server (skipped when no PostgreSQL is configured).
    /// </summary>
    public static async Task<TestServer> StartOnAsync(string storage, IDictionary<string, string?>? settings = null, TimeProvider? clock = null)
    {
        var all = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>());
        PostgresSchema? db = null;
        if (storage == "postgres")
        {
            db = await PostgresSchema.CreateAsync();
            all["Storage:PostgresConnectionString"] = db.ConnectionString;
            foreach (var (k, v) in SharedKeys)
            {
                all.TryAdd(k, v);
            }
        }
        try
        {
            TestServer server = await StartAsync(all, clock);
            server.schema = db;
            return server;
        }
        catch
        {
            if (db is not null)
            {
                await db.DisposeAsync();
            }
            throw;
        }
    }

    /// <summary>The first value a statement answers, run on the server's own database behind its back.</summary>
    public async Task<object?> QueryAsync(string sql)
    {
        System.Data.Common.DbConnection connection = schema is not null
            ? new Npgsql.NpgsqlConnection(schema.ConnectionString)
            : new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(DataFolder, ServerSettings.DefaultSqliteFile),
                Pooling = false,
            }.ToString());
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

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (schema is not null)
        {
            await schema.DisposeAsync();
        }
        ownFolder?.Dispose();
    }
}
