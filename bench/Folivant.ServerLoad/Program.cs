using System.Globalization;
using Folivant.Server;
using Folivant.Server.Security;
using Folivant.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;

// The server under load, started in this process on a loopback port (SQLite in a temporary
// folder, or PostgreSQL in a schema of its own when --postgres is given). By default many
// simulated players, each signing in, asking the time, posting a batch of events and the day's
// result and reading the day's distribution, bounded by --players and --max-seconds; with
// --distribution-results N, one challenge holding N results read by 16 clients at once.
var options = Options.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(Options.Usage);
    return 2;
}

string folder = Path.Combine(Path.GetTempPath(), "folivant-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
string? schema = null;
string? pgConnection = null;
if (options.Postgres is { } admin)
{
    schema = "folivant_load_" + Guid.NewGuid().ToString("N");
    await Sql.RunAsync(admin, $"CREATE SCHEMA {schema}");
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
    ["RateLimits:SignInKnown:Permits"] = "1000000",
    ["RateLimits:Posts:Permits"] = "1000000",
    ["RateLimits:Reads:Permits"] = "1000000",
    ["Logging:LogLevel:Default"] = "Warning",
};
WebApplication app = ServerApp.Create([], b => b.Configuration.AddInMemoryCollection(settings));
await ServerApp.PrepareStorageAsync(app);
await app.StartAsync();
var server = new Uri(app.Urls.First() + "/");
string storage = pgConnection is null ? "SQLite" : "PostgreSQL";
int challenge = ChallengeDays.Current(DateTimeOffset.UtcNow);
Console.WriteLine($"Server on {server} ({storage}); challenge {challenge}; {Environment.ProcessorCount} processors, client and server in one process.");

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Math.Max(options.Concurrency, 16), PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
{
    BaseAddress = server,
    Timeout = TimeSpan.FromSeconds(30),
};
var latencies = new Latencies();
var client = new Client(http, latencies);
IGameStore store = app.Services.GetRequiredService<IGameStore>();
bool sound;
if (options.DistributionResults > 0)
{
    string database = pgConnection ?? app.Services.GetRequiredService<ServerSettings>().SqlitePath;
    sound = await DistributionRead.RunAsync(client, latencies, database, pgConnection is not null, challenge, options.DistributionResults);
}
else
{
    sound = await LoadRun.RunAsync(client, latencies, store, app.Services.GetRequiredService<DeviceHasher>(), challenge, options);
}

await app.StopAsync();
await app.DisposeAsync();
Directory.Delete(folder, recursive: true);
if (schema is not null)
{
    NpgsqlConnection.ClearAllPools();
    await Sql.RunAsync(options.Postgres!, $"DROP SCHEMA {schema} CASCADE");
}
return sound ? 0 : 1;
