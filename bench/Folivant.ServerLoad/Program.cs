using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Folivant.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Npgsql;

// The server under load: many simulated players, each signing in, asking the time, posting a
// batch of events and the day's result, and reading the day's distribution, against a server
// started in this process on a loopback port (SQLite in a temporary folder, or PostgreSQL in a
// schema of its own when --postgres is given). Bounded by --players and by --max-seconds.
var options = Options.Parse(args);
if (options is null)
{
    Console.Error.WriteLine("usage: Folivant.ServerLoad [--players N] [--concurrency N] [--events N] [--max-seconds N] [--postgres CONNECTION-STRING]");
    return 2;
}

string folder = Path.Combine(Path.GetTempPath(), "folivant-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
string? schema = null;
string? pgConnection = null;
if (options.Postgres is { } admin)
{
    schema = "folivant_load_" + Guid.NewGuid().ToString("N");
    await Sql(admin, $"CREATE SCHEMA {schema}");
    pgConnection = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema, MaxPoolSize = 100 }.ToString();
}

var settings = new Dictionary<string, string?>
{
    ["Urls"] = "http://127.0.0.1:0",
    ["Storage:DataFolder"] = folder,
    ["Storage:PostgresConnectionString"] = pgConnection,
    ["Security:DeviceKey"] = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
    ["Security:TicketKey"] = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
    ["RateLimits:SignIn:Permits"] = "1000000",
    ["RateLimits:Posts:Permits"] = "1000000",
    ["RateLimits:Reads:Permits"] = "1000000",
    ["Logging:LogLevel:Default"] = "Warning",
};
WebApplication app = ServerApp.Create([], b => b.Configuration.AddInMemoryCollection(settings));
await ServerApp.PrepareStorageAsync(app);
await app.StartAsync();
var server = new Uri(app.Urls.First() + "/");
string storage = pgConnection is null ? "SQLite" : "PostgreSQL";
Console.WriteLine($"Server on {server} ({storage}); {options.Players} players, {options.Concurrency} at a time, {options.Events} events each; {Environment.ProcessorCount} processors, client and server in one process.");

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Concurrency, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
{
    BaseAddress = server,
    Timeout = TimeSpan.FromSeconds(30),
};
var latencies = new ConcurrentDictionary<string, ConcurrentBag<double>>();
int errors = 0;
int challenge = 1000 + Random.Shared.Next(50_000);
using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.MaxSeconds));

// A short warm-up, not measured: the first requests pay for JIT and connection set-up.
for (int i = 0; i < 20; i++)
{
    await PlayAsync(i, record: false, CancellationToken.None);
}

var wall = Stopwatch.StartNew();
int next = -1;
var workers = Enumerable.Range(0, options.Concurrency).Select(_ => Task.Run(async () =>
{
    int player;
    while ((player = Interlocked.Increment(ref next)) < options.Players && !stop.IsCancellationRequested)
    {
        await PlayAsync(player, record: true, stop.Token);
    }
})).ToArray();
await Task.WhenAll(workers);
wall.Stop();

int played = Math.Min(options.Players, next);
long requests = latencies.Values.Sum(b => (long)b.Count);
Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{played} players in {wall.Elapsed.TotalSeconds:0.00} s: {played / wall.Elapsed.TotalSeconds:0} players/s, {requests / wall.Elapsed.TotalSeconds:0} requests/s, {errors} errors{(stop.IsCancellationRequested ? " (stopped at --max-seconds)" : string.Empty)}"));
Console.WriteLine();
Console.WriteLine("| request | count | p50 ms | p90 ms | p99 ms | max ms |");
Console.WriteLine("|---|---:|---:|---:|---:|---:|");
foreach (string name in new[] { "POST /v1/signin", "GET /v1/time", "POST /v1/events", "POST /v1/daily/n/result", "GET /v1/daily/n/distribution" })
{
    if (!latencies.TryGetValue(name, out var bag) || bag.IsEmpty)
    {
        continue;
    }
    double[] ms = [.. bag.Order()];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {name} | {ms.Length} | {Pct(ms, 0.50):0.00} | {Pct(ms, 0.90):0.00} | {Pct(ms, 0.99):0.00} | {ms[^1]:0.00} |"));
}

await app.StopAsync();
await app.DisposeAsync();
Directory.Delete(folder, recursive: true);
if (schema is not null)
{
    NpgsqlConnection.ClearAllPools();
    await Sql(options.Postgres!, $"DROP SCHEMA {schema} CASCADE");
}
return errors == 0 ? 0 : 1;

async Task PlayAsync(int player, bool record, CancellationToken ct)
{
    try
    {
        string device = "load-" + player.ToString("D8", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N");
        JsonElement signIn = await Call("POST /v1/signin", HttpMethod.Post, "v1/signin", null, JsonSerializer.Serialize(new { deviceId = device }), record, ct);
        string ticket = signIn.GetProperty("ticket").GetString()!;
        await Call("GET /v1/time", HttpMethod.Get, "v1/time", ticket, null, record, ct);
        var events = new StringBuilder("{\"events\":[");
        for (int e = 0; e < options.Events; e++)
        {
            events.Append(e == 0 ? string.Empty : ",").Append(CultureInfo.InvariantCulture,
                $"{{\"id\":\"{Guid.NewGuid():N}\",\"time\":\"2026-06-01T12:00:00Z\",\"service\":\"analytics\",\"name\":\"LevelComplete\",\"parameters\":{{\"GOLD_COUNT\":{e * 10},\"BOOK_NUMBER\":2}}}}");
        }
        await Call("POST /v1/events", HttpMethod.Post, "v1/events", ticket, events.Append("]}").ToString(), record, ct);
        int row = Math.Min(6, (int)((Random.Shared.NextDouble() + Random.Shared.NextDouble() + Random.Shared.NextDouble()) * 7 / 3));
        await Call("POST /v1/daily/n/result", HttpMethod.Post, $"v1/daily/{challenge}/result", ticket, $"{{\"row\":{row}}}", record, ct);
        await Call("GET /v1/daily/n/distribution", HttpMethod.Get, $"v1/daily/{challenge}/distribution", null, null, record, ct);
    }
    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or KeyNotFoundException)
    {
        if (Interlocked.Increment(ref errors) <= 5)
        {
            Console.Error.WriteLine($"player {player}: {e.GetType().Name}: {e.Message}");
        }
    }
}

async Task<JsonElement> Call(string name, HttpMethod method, string path, string? ticket, string? json, bool record, CancellationToken ct)
{
    using var request = new HttpRequestMessage(method, path);
    if (ticket is not null)
    {
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + ticket);
    }
    if (json is not null)
    {
        request.Content = new StringContent(json, Encoding.UTF8, "application/json");
    }
    long start = Stopwatch.GetTimestamp();
    using HttpResponseMessage response = await http.SendAsync(request, ct);
    string text = await response.Content.ReadAsStringAsync(ct);
    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    if (response.StatusCode != HttpStatusCode.OK)
    {
        throw new InvalidOperationException($"{name} answered {(int)response.StatusCode}: {text}");
    }
    if (record)
    {
        latencies.GetOrAdd(name, _ => []).Add(ms);
    }
    using JsonDocument doc = JsonDocument.Parse(text);
    return doc.RootElement.Clone();
}

static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

static async Task Sql(string connection, string sql)
{
    await using var c = new NpgsqlConnection(connection);
    await c.OpenAsync();
    await using var command = new NpgsqlCommand(sql, c);
    await command.ExecuteNonQueryAsync();
}

internal sealed record Options(int Players, int Concurrency, int Events, int MaxSeconds, string? Postgres)
{
    public static Options? Parse(string[] args)
    {
        var o = new Options(5000, 64, 5, 300, null);
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool whole = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0;
            switch (args[i])
            {
                case "--players" when whole && n <= 1_000_000:
                    o = o with { Players = n };
                    break;
                case "--concurrency" when whole && n <= 1024:
                    o = o with { Concurrency = n };
                    break;
                case "--events" when whole && n <= 100:
                    o = o with { Events = n };
                    break;
                case "--max-seconds" when whole && n <= 3600:
                    o = o with { MaxSeconds = n };
                    break;
                case "--postgres" when !string.IsNullOrWhiteSpace(value):
                    o = o with { Postgres = value };
                    break;
                default:
                    return null;
            }
            i++;
        }
        return o;
    }
}
