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
        ownFolder?.Dispose();
    }
}
