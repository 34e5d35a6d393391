using System.Net;
using System.Text;
using Folivant.Server.Storage;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Api;

/// <summary>What the server keeps secret, and the keys it keeps.</summary>
public sealed class SafetyTests
{
    [Fact]
    public async Task No_device_id_or_ticket_reaches_the_log_or_the_data_folder()
    {
        await using TestServer server = await TestServer.StartAsync();
        string device = TestServer.NewDeviceId();
        (_, string ticket) = await server.SignInAsync(device);
        await server.GetAsync("v1/time", ticket);
        await server.GetAsync("v1/time", ticket + "x");
        await server.PostAsync("v1/events", """{"events":[{"id":"e1","time":"2026-06-01T12:00:00Z","service":"analytics","name":"x"}]}""", ticket);
        await server.PostAsync("v1/daily/3/result", """{"row":9}""", ticket);
        await server.PostAsync("v1/signin", "{\"deviceId\":\"" + device + "\",\"extra\":1}");

        string signature = ticket.Split('.')[3];
        Assert.NotEmpty(server.Logs.Lines);
        Assert.DoesNotContain(server.Logs.Lines, l => l.Contains(device, StringComparison.OrdinalIgnoreCase) || l.Contains(signature));
        foreach (string file in Directory.GetFiles(server.DataFolder))
        {
            string bytes = Encoding.Latin1.GetString(await File.ReadAllBytesAsync(file));
            Assert.DoesNotContain(device, bytes, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(signature, bytes);
        }
    }

    [Fact]
    public async Task Keys_made_on_the_first_start_are_private_and_serve_every_later_start()
    {
        using var folder = new TempFolder();
        string device = TestServer.NewDeviceId();
        string player, ticket;
        await using (TestServer first = await TestServer.StartAsync(dataFolder: folder.Path))
        {
            (player, ticket) = await first.SignInAsync(device);
        }
        string keyFile = Path.Combine(folder.Path, ServerSettings.KeyFileName);
        string keys = await File.ReadAllTextAsync(keyFile);

        await using TestServer second = await TestServer.StartAsync(dataFolder: folder.Path);

        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        }
        Assert.Equal(HttpStatusCode.OK, (await second.GetAsync("v1/time", ticket)).Status);
        Assert.Equal(player, (await second.SignInAsync(device)).Player);
        Assert.Equal(keys, await File.ReadAllTextAsync(keyFile));
    }

    [Fact]
    public async Task Servers_given_the_same_keys_accept_each_others_tickets_and_make_no_key_file()
    {
        var keys = new Dictionary<string, string?>
        {
            ["Security:DeviceKey"] = Convert.ToBase64String(Enumerable.Range(1, 32).Select(i => (byte)i).ToArray()),
            ["Security:TicketKey"] = Convert.ToBase64String(Enumerable.Range(50, 40).Select(i => (byte)i).ToArray()),
        };
        await using TestServer a = await TestServer.StartAsync(keys);
        await using TestServer b = await TestServer.StartAsync(keys);
        await using TestServer stranger = await TestServer.StartAsync();
        (_, string ticket) = await a.SignInAsync(TestServer.NewDeviceId());

        Assert.Equal(HttpStatusCode.OK, (await b.GetAsync("v1/time", ticket)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await stranger.GetAsync("v1/time", ticket)).Status);
        Assert.False(File.Exists(Path.Combine(a.DataFolder, ServerSettings.KeyFileName)));
    }

    public static TheoryData<string, Dictionary<string, string?>, string> Unstartable => new()
    {
        { "PostgreSQL without shared keys", new() { ["Storage:PostgresConnectionString"] = "Host=127.0.0.1;Database=none" }, "Security:DeviceKey" },
        { "a key that is not base64", new() { ["Security:TicketKey"] = "not base64!" }, "Security:TicketKey" },
        { "a key too short", new() { ["Security:DeviceKey"] = Convert.ToBase64String(new byte[16]) }, "at least 32 bytes" },
        { "a rate limit of nothing", new() { ["RateLimits:SignIn:Permits"] = "0" }, "RateLimits:SignIn:Permits" },
        { "a ticket lifetime of nothing", new() { ["Security:TicketLifetimeHours"] = "0" }, "Security:TicketLifetimeHours" },
        { "a proxy that is no address", new() { ["Security:TrustedProxies:0"] = "balancer" }, "TrustedProxies" },
    };

    [Theory]
    [MemberData(nameof(Unstartable))]
    public async Task A_setting_the_server_cannot_work_with_stops_the_start_naming_it(string why, Dictionary<string, string?> settings, string named)
    {
        var e = await Assert.ThrowsAsync<ServerSettingsException>(() => TestServer.StartAsync(settings));

        Assert.True(e.Message.Contains(named, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public async Task A_damaged_key_file_is_never_replaced()
    {
        using var folder = new TempFolder();
        string keyFile = Path.Combine(folder.Path, ServerSettings.KeyFileName);
        await File.WriteAllTextAsync(keyFile, "{\"deviceKey\":");

        var e = await Assert.ThrowsAsync<ServerSettingsException>(() => TestServer.StartAsync(dataFolder: folder.Path));

        Assert.Contains(keyFile, e.Message);
        Assert.Equal("{\"deviceKey\":", await File.ReadAllTextAsync(keyFile));
    }

    [Fact]
    public async Task A_database_that_fails_is_a_500_that_tells_nothing_and_an_unhealthy_check()
    {
        await using TestServer server = await TestServer.StartAsync(store: new BrokenStore());

        Answer signIn = await server.PostAsync("v1/signin", "{\"deviceId\":\"" + TestServer.NewDeviceId() + "\"}");
        Answer health = await server.GetAsync("v1/health");

        Assert.Equal((HttpStatusCode.InternalServerError, "server error"), (signIn.Status, signIn.Error));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.Status);
        Assert.DoesNotContain(BrokenStore.Detail, signIn.Body.GetRawText() + health.Body.GetRawText());
        Assert.Contains(server.Logs.Lines, l => l.Contains(BrokenStore.Detail)); // for whoever runs the server
    }

    /// <summary>A database that migrates, then fails every call, with a detail that is no caller's business.</summary>
    private sealed class BrokenStore : IGameStore
    {
        public const string Detail = "db-7.internal:5432 is gone";

        public Task MigrateAsync(CancellationToken ct = default) => Task.CompletedTask;

        public Task<int> SchemaVersionAsync(CancellationToken ct = default) => Fail<int>();

        public Task<PlayerSignIn> SignInAsync(DeviceSignIn device, DateTimeOffset now, Func<bool>? mayMake = null, CancellationToken ct = default) => Fail<PlayerSignIn>();

        public Task<int> AddEventsAsync(string playerId, IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, EventQuota? quota = null, CancellationToken ct = default) => Fail<int>();

        public Task<IReadOnlyList<GameEvent>> GetEventsAsync(string playerId, CancellationToken ct = default) => Fail<IReadOnlyList<GameEvent>>();

        public Task<bool> AddDailyResultAsync(string playerId, int challenge, int row, DateTimeOffset now, CancellationToken ct = default) => Fail<bool>();

        public Task<long[]> GetDistributionAsync(int challenge, CancellationToken ct = default) => Fail<long[]>();

        public Task<int?> GetUncountedRowAsync(string playerId, int challenge, CancellationToken ct = default) => Fail<int?>();

        public Task<string?> GetStateAsync(string name, CancellationToken ct = default) => Task.FromResult<string?>(null);

        public Task<string> SetStateOnceAsync(string name, string value, CancellationToken ct = default) => Task.FromResult(value);

        public Task<bool> ReplaceStateAsync(string name, string expected, string value, CancellationToken ct = default) => Task.FromResult(true);

        public Task<bool> HasPlayersAsync(CancellationToken ct = default) => Task.FromResult(false);

        public Task CheckAsync(CancellationToken ct = default) => Fail<int>();

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;

        private static Task<T> Fail<T>() => Task.FromException<T>(new IOException(Detail));
    }
}
