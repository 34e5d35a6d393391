using System.Globalization;
using Folivant.Server.Storage;

namespace Folivant.Server;

/// <summary>A setting the server cannot start with; the message says which and why.</summary>
public sealed class ServerSettingsException(string message) : Exception(message);

/// <summary>One fixed-window rate limit: this many requests per client address in each window.</summary>
public sealed record RateLimit(int Permits, TimeSpan Window);

/// <summary>
/// Everything the server reads from its configuration (appsettings.json, environment variables
/// such as <c>Storage__PostgresConnectionString</c>, command-line switches such as
/// <c>--Storage:DataFolder=DIR</c>), checked once at start so a bad value stops the start with a
/// clear message instead of failing requests later.
/// </summary>
public sealed class ServerSettings
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string KeyFileName = "server-keys.json";
    public const string DefaultSqliteFile = "folivant-server.db";

    /// <summary>Where the SQLite file and any generated keys live.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The SQLite file, used whenever no PostgreSQL connection string is set.</summary>
    public required string SqlitePath { get; init; }

    /// <summary>Set: the players live in PostgreSQL and several instances may share it.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The HMAC key for device ids, from the settings (base64); none: kept in the data folder.</summary>
    public byte[]? DeviceKey { get; init; }

    /// <summary>The HMAC key that signs tickets, from the settings (base64); none: kept in the data folder.</summary>
    public byte[]? TicketKey { get; init; }

    /// <summary>The device key used before the current one, while players move over to the new key at their sign-ins; none: no rotation under way.</summary>
    public byte[]? PreviousDeviceKey { get; init; }

    public TimeSpan TicketLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>Proxies whose X-Forwarded-For is believed (a load balancer in front); none: the connection's own address counts.</summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    public int MaxBodyBytes { get; init; } = 64 * 1024;

    public int MaxEventsBodyBytes { get; init; } = 256 * 1024;

    public int MaxEventsPerBatch { get; init; } = 100;

    /// <summary>Sign-ins that make a new player, per address.</summary>
    public RateLimit SignInLimit { get; init; } = new(30, TimeSpan.FromMinutes(1));

    /// <summary>Every sign-in, per address: those of known players count only against this one (a classroom behind one address).</summary>
    public RateLimit SignInKnownLimit { get; init; } = new(600, TimeSpan.FromMinutes(1));

    /// <summary>What one player may store a day.</summary>
    public EventQuota Quota { get; init; } = new(10_000, 4L * 1024 * 1024);

    /// <summary>How long a SQLite write waits for the file's lock (held by another process) before it fails.</summary>
    public TimeSpan SqliteBusyTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public RateLimit PostLimit { get; init; } = new(120, TimeSpan.FromMinutes(1));

    public RateLimit ReadLimit { get; init; } = new(600, TimeSpan.FromMinutes(1));

    /// <summary>What <c>GET /v1/config</c> answers: key to whole number.</summary>
    public IReadOnlyDictionary<string, long> RemoteConfig { get; init; } = new Dictionary<string, long>();

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(PostgresConnectionString);

    /// <summary>Reads and checks the settings; throws <see cref="ServerSettingsException"/> naming the first bad one.</summary>
    public static ServerSettings Read(IConfiguration config)
    {
        string dataFolder = config["Storage:DataFolder"] is { Length: > 0 } d ? Path.GetFullPath(d) : DefaultDataFolder();
        string sqliteFile = config["Storage:SqliteFile"] is { Length: > 0 } f ? f : DefaultSqliteFile;
        var settings = new ServerSettings
        {
            DataFolder = dataFolder,
            SqlitePath = Path.GetFullPath(Path.Combine(dataFolder, sqliteFile)),
            PostgresConnectionString = config["Storage:PostgresConnectionString"] is { Length: > 0 } pg ? pg : null,
            DeviceKey = Key(config, "Security:DeviceKey"),
            TicketKey = Key(config, "Security:TicketKey"),
            PreviousDeviceKey = Key(config, "Security:PreviousDeviceKey"),
            TicketLifetime = TimeSpan.FromHours(Whole(config, "Security:TicketLifetimeHours", 24, 1, 24 * 365)),
            TrustedProxies = Proxies(config.GetSection("Security:TrustedProxies")),
            MaxBodyBytes = Whole(config, "Limits:MaxBodyBytes", 64 * 1024, 1024, 1024 * 1024),
            MaxEventsBodyBytes = Whole(config, "Limits:MaxEventsBodyBytes", 256 * 1024, 1024, 16 * 1024 * 1024),
            MaxEventsPerBatch = Whole(config, "Limits:MaxEventsPerBatch", 100, 1, 10_000),
            SignInLimit = Limit(config, "RateLimits:SignIn", new RateLimit(30, TimeSpan.FromMinutes(1))),
            SignInKnownLimit = Limit(config, "RateLimits:SignInKnown", new RateLimit(600, TimeSpan.FromMinutes(1))),
            Quota = new EventQuota(
                Whole(config, "Quotas:EventsPerDay", 10_000, 1, 10_000_000),
                Whole(config, "Quotas:EventBytesPerDay", 4 * 1024 * 1024, 1024, 1024 * 1024 * 1024)),
            SqliteBusyTimeout = TimeSpan.FromSeconds(Whole(config, "Storage:SqliteBusyTimeoutSeconds", 5, 1, 300)),
            PostLimit = Limit(config, "RateLimits:Posts", new RateLimit(120, TimeSpan.FromMinutes(1))),
            ReadLimit = Limit(config, "RateLimits:Reads", new RateLimit(600, TimeSpan.FromMinutes(1))),
            RemoteConfig = RemoteValues(config.GetSection("RemoteConfig")),
        };
        if (settings.UsesPostgres && (settings.DeviceKey is null || settings.TicketKey is null))
        {
            // Every instance behind the load balancer must hash device ids and sign tickets with
            // the same keys, so none may make up its own.
            throw new ServerSettingsException(
                "With PostgreSQL, Security:DeviceKey and Security:TicketKey must both be set (the same on every instance): "
                + "32 or more random bytes in base64 each, for example from `openssl rand -base64 32`.");
        }
        return settings;
    }

    /// <summary>$XDG_DATA_HOME/folivant-server, else ~/.local/share/folivant-server.</summary>
    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "folivant-server");
    }

    private static byte[]? Key(IConfiguration config, string name)
    {
        string? text = config[name];
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        byte[] key;
        try
        {
            key = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException)
        {
            throw new ServerSettingsException($"{name} must be base64.");
        }
        if (key.Length < 32)
        {
            throw new ServerSettingsException($"{name} must hold at least 32 bytes (it holds {key.Length}).");
        }
        return key;
    }

    private static int Whole(IConfiguration config, string name, int fallback, int min, int max)
    {
        string? text = config[name];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            throw new ServerSettingsException($"{name} must be a whole number from {min} to {max}.");
        }
        return value;
    }

    private static RateLimit Limit(IConfiguration config, string name, RateLimit fallback) => new(
        Whole(config, name + ":Permits", fallback.Permits, 1, 1_000_000),
        TimeSpan.FromSeconds(Whole(config, name + ":WindowSeconds", (int)fallback.Window.TotalSeconds, 1, 86_400)));

    private static List<System.Net.IPAddress> Proxies(IConfigurationSection section)
    {
        var proxies = new List<System.Net.IPAddress>();
        foreach (IConfigurationSection item in section.GetChildren())
        {
            if (!System.Net.IPAddress.TryParse(item.Value, out System.Net.IPAddress? address))
            {
                throw new ServerSettingsException($"{item.Path} must be an IP address.");
            }
            proxies.Add(address);
        }
        return proxies;
    }

    private static Dictionary<string, long> RemoteValues(IConfigurationSection section)
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (IConfigurationSection item in section.GetChildren())
        {
            if (item.Value is null || !long.TryParse(item.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
            {
                throw new ServerSettingsException($"{item.Path} must be a whole number.");
            }
            values[item.Key] = value;
        }
        return values;
    }
}
