using System.Threading.RateLimiting;
using Folivant.Server.Api;
using Folivant.Server.Security;
using Folivant.Server.Storage;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Folivant.Server;

/// <summary>
/// Builds the server: settings, keys, storage, rate limits and routes. The program runs it; tests
/// and the load benchmark build it the same way with their own settings (a temporary data
/// folder, a free port, a clock of their own) through <paramref name="adjust"/>.
/// </summary>
public static class ServerApp
{
    public static WebApplication Create(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        // appsettings.json is read from beside the program, wherever it is started from.
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        adjust?.Invoke(builder);
        if (string.IsNullOrEmpty(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(ServerSettings.DefaultUrls);
        }

        ServerSettings settings = ServerSettings.Read(builder.Configuration);
        MakeDataFolder(settings.DataFolder);
        ServerKeys keys = ServerKeys.Load(settings);

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(keys);
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<FailureLog>();
        builder.Services.AddSingleton(new DeviceHasher(keys.DeviceKey, settings.PreviousDeviceKey));
        builder.Services.AddSingleton(new NewPlayerAllowance(settings.SignInLimit));
        builder.Services.AddSingleton(sp => new Tickets(keys.TicketKey, settings.TicketLifetime, sp.GetRequiredService<TimeProvider>()));
        builder.Services.TryAddSingleton<IGameStore>(_ => settings.UsesPostgres
            ? new PostgresGameStore(settings.PostgresConnectionString!)
            : new SqliteGameStore(settings.SqlitePath, settings.SqliteBusyTimeout));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Math.Max(settings.MaxBodyBytes, settings.MaxEventsBodyBytes);
        });
        builder.Services.AddRateLimiter(options =>
        {
            options.AddPolicy(Endpoints.SignInLimit, context => PerAddress(context, settings.SignInKnownLimit));
            options.AddPolicy(Endpoints.PostLimit, context => PerAddress(context, settings.PostLimit));
            options.AddPolicy(Endpoints.ReadLimit, context => PerAddress(context, settings.ReadLimit));
            options.OnRejected = async (rejected, ct) =>
            {
                HttpResponse response = rejected.HttpContext.Response;
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retryAfter))
                {
                    response.Headers.RetryAfter = Endpoints.Seconds(retryAfter);
                }
                await Endpoints.Error(StatusCodes.Status429TooManyRequests, "too many requests; try again later").ExecuteAsync(rejected.HttpContext);
            };
        });

        WebApplication app = builder.Build();
        if (settings.TrustedProxies.Count > 0)
        {
            // Only the listed proxies are believed: not even loopback is, unless listed.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (System.Net.IPAddress proxy in settings.TrustedProxies)
            {
                forwarded.KnownProxies.Add(proxy);
            }
            app.UseForwardedHeaders(forwarded);
        }
        Answers.Use(app);
        app.UseRateLimiter();
        Endpoints.Map(app);
        return app;
    }

    /// <summary>Brings the database up to date and says, without any secret, where players are kept.</summary>
    public static async Task PrepareStorageAsync(WebApplication app, CancellationToken ct = default)
    {
        ServerSettings settings = app.Services.GetRequiredService<ServerSettings>();
        ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Folivant.Server");
        IGameStore store = app.Services.GetRequiredService<IGameStore>();
        await store.MigrateAsync(ct);
        await KeyCheck.EnsureAsync(store, app.Services.GetRequiredService<ServerKeys>(), settings, log, ct);
        log.LogInformation("Storage: {Where}", settings.UsesPostgres
            ? PostgresGameStore.Describe(settings.PostgresConnectionString!)
            : "SQLite at " + settings.SqlitePath);
        log.LogInformation("Keys: from {Source}", app.Services.GetRequiredService<ServerKeys>().Source);
    }

    private static RateLimitPartition<string> PerAddress(HttpContext context, RateLimit limit) =>
        RateLimitPartition.GetFixedWindowLimiter(Endpoints.Address(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limit.Permits,
            Window = limit.Window,
            QueueLimit = 0,
            AutoReplenishment = true,
        });

    private static void MakeDataFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            return;
        }
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerSettingsException($"The data folder {folder} cannot be made: {e.Message}");
        }
    }
}
