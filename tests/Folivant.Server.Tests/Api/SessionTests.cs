using System.Net;
using System.Text.Json;
using Folivant.Server.Security;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Api;

/// <summary>Sign-in, its tickets, the server's time and the remote configuration.</summary>
public sealed class SessionTests
{
    private static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task A_device_signs_in_as_the_same_player_every_time_and_another_device_as_another()
    {
        var clock = new ManualTimeProvider(Start);
        await using TestServer server = await TestServer.StartAsync(clock: clock);
        string device = TestServer.NewDeviceId();

        Answer first = await server.PostAsync("v1/signin", JsonSerializer.Serialize(new { deviceId = device }));
        clock.Advance(TimeSpan.FromMinutes(5));
        (string again, string secondTicket) = await server.SignInAsync(device);
        (string other, _) = await server.SignInAsync(TestServer.NewDeviceId());

        Assert.Equal(HttpStatusCode.OK, first.Status);
        string player = first.Body.GetProperty("playerId").GetString()!;
        Assert.True(PlayerIds.IsWellFormed(player));
        Assert.Equal("2026-06-02T12:00:00Z", first.Body.GetProperty("expiresAt").GetString());
        Assert.Equal(player, again);
        Assert.NotEqual(player, other);
        Assert.NotEqual(first.Body.GetProperty("ticket").GetString(), secondTicket);
    }

    [Fact]
    public async Task The_time_is_the_servers_clock_for_a_ticket_until_it_expires()
    {
        var clock = new ManualTimeProvider(Start);
        await using TestServer server = await TestServer.StartAsync(new Dictionary<string, string?> { ["Security:TicketLifetimeHours"] = "2" }, clock);
        (_, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());

        clock.Advance(TimeSpan.FromHours(2) - TimeSpan.FromSeconds(1));
        Answer before = await server.GetAsync("v1/time", ticket);
        clock.Advance(TimeSpan.FromSeconds(1));
        Answer after = await server.GetAsync("v1/time", ticket);

        Assert.Equal(HttpStatusCode.OK, before.Status);
        Assert.Equal("2026-06-01T13:59:59.000Z", before.Body.GetProperty("utc").GetString());
        Assert.Equal(HttpStatusCode.Unauthorized, after.Status);
        Assert.Contains("expired", after.Error);
    }

    public static TheoryData<string, Func<string, string?>> RefusedTickets => new()
    {
        { "none", _ => null },
        { "empty", _ => string.Empty },
        { "not one of ours", _ => "garbage" },
        { "a changed signature", t => t[..^2] + (t[^2] == 'A' ? "BA" : "AA") },
        { "moved to another player", t => "v1." + new string('a', 32) + t[35..] },
        { "stretched past its expiry", t => t.Split('.') is var p ? $"{p[0]}.{p[1]}.{long.Parse(p[2]) + 86400}.{p[3]}" : t },
        { "signed with another server's key", t => new Tickets(new byte[32], TimeSpan.FromHours(1), TimeProvider.System).Issue(t.Split('.')[1]).Ticket },
        { "far too long", t => t + new string('x', 500) },
    };

    [Theory]
    [MemberData(nameof(RefusedTickets))]
    public async Task Every_call_that_needs_a_ticket_refuses_a_missing_or_false_one(string why, Func<string, string?> spoil)
    {
        await using TestServer server = await TestServer.StartAsync();
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());
        string? bad = spoil(ticket);

        Answer time = await server.GetAsync("v1/time", bad);
        Answer events = await server.PostAsync("v1/events", """{"events":[{"id":"e1","time":"2026-06-01T12:00:00Z","service":"analytics","name":"LevelComplete"}]}""", bad);
        Answer result = await server.PostAsync("v1/daily/12/result", """{"row":2}""", bad);

        Assert.All(new[] { time, events, result }, a =>
        {
            Assert.True(a.Status == HttpStatusCode.Unauthorized, why);
            Assert.False(string.IsNullOrEmpty(a.Error));
            Assert.Equal("Bearer", a.Response.Headers.WwwAuthenticate.Single().Scheme);
        });
        Assert.Empty(await server.Store.GetEventsAsync(player));
        Assert.Equal(0, (await server.Store.GetDistributionAsync(12)).Sum());
    }

    [Fact]
    public async Task The_configuration_is_the_servers_own_settings_for_anyone()
    {
        await using TestServer server = await TestServer.StartAsync(new Dictionary<string, string?>
        {
            ["RemoteConfig:ad_watch_key"] = "100",
            ["RemoteConfig:beginner_coin_key"] = "-3",
            ["RemoteConfig:new_key"] = "9000000000",
        });

        Answer config = await server.GetAsync("v1/config");

        Assert.Equal(HttpStatusCode.OK, config.Status);
        var values = config.Body.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64());
        Assert.Equal(100, values["ad_watch_key"]);
        Assert.Equal(-3, values["beginner_coin_key"]);
        Assert.Equal(9_000_000_000, values["new_key"]);
        Assert.Equal(10, values["beginner_energy_key"]); // the shipped appsettings.json
    }

    [Fact]
    public async Task A_configuration_value_that_is_not_a_whole_number_stops_the_start()
    {
        var e = await Assert.ThrowsAsync<ServerSettingsException>(() =>
            TestServer.StartAsync(new Dictionary<string, string?> { ["RemoteConfig:ad_watch_key"] = "lots" }));

        Assert.Contains("RemoteConfig:ad_watch_key", e.Message);
    }
}
