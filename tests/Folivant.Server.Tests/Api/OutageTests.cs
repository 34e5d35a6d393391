using System.Net;
using Folivant.Server.Storage;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Api;

/// <summary>A database that is away: every request a short refusal, the log a line per kind of failure a minute.</summary>
public sealed class OutageTests
{
    [Fact]
    public async Task A_postgres_outage_is_one_log_line_per_kind_a_minute_and_no_stack_trace()
    {
        var clock = new ManualTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        string nowhere = $"Host=127.0.0.1;Port={TestServer.FreePort()};Username=nobody;Password=none;Database=none;Timeout=2";
        await using TestServer server = await TestServer.StartAsync(clock: clock, store: new NotMigrated(new PostgresGameStore(nowhere)));

        var answers = new List<Answer>();
        for (int i = 0; i < 20; i++)
        {
            answers.Add(await server.PostAsync("v1/signin", "{\"deviceId\":\"" + TestServer.NewDeviceId() + "\"}"));
            answers.Add(await server.GetAsync("v1/health"));
        }
        clock.Advance(TimeSpan.FromMinutes(1.5));
        answers.Add(await server.GetAsync("v1/health"));

        Assert.All(answers.Where((_, i) => i % 2 == 0 && i < 40), a => Assert.Equal((HttpStatusCode.InternalServerError, "server error"), (a.Status, a.Error)));
        Assert.All(answers.Where((_, i) => i % 2 == 1 || i == 40), a => Assert.Equal(HttpStatusCode.ServiceUnavailable, a.Status));
        string[] lines = [.. server.Logs.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Warning", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal))];
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.DoesNotContain("   at ", l));
        Assert.All(lines, l => Assert.True(l.Length < 400, l));
        Assert.Contains("NpgsqlException", lines[0]);
        Assert.True(lines[1].Contains("39 more like it", StringComparison.Ordinal), lines[1]);
    }

    /// <summary>A store whose database was never reached: the start goes on, every later call fails as the database does.</summary>
    private sealed class NotMigrated(IGameStore inner) : IGameStore
    {
        public Task MigrateAsync(CancellationToken ct = default) => Task.CompletedTask;

        public Task<int> SchemaVersionAsync(CancellationToken ct = default) => inner.SchemaVersionAsync(ct);

        public Task<string> SignInAsync(string deviceHash, DateTimeOffset now, CancellationToken ct = default) => inner.SignInAsync(deviceHash, now, ct);

        public Task<int> AddEventsAsync(string playerId, IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, CancellationToken ct = default) => inner.AddEventsAsync(playerId, events, receivedAt, ct);

        public Task<IReadOnlyList<GameEvent>> GetEventsAsync(string playerId, CancellationToken ct = default) => inner.GetEventsAsync(playerId, ct);

        public Task<bool> AddDailyResultAsync(string playerId, int challenge, int row, DateTimeOffset now, CancellationToken ct = default) => inner.AddDailyResultAsync(playerId, challenge, row, now, ct);

        public Task<long[]> GetDistributionAsync(int challenge, CancellationToken ct = default) => inner.GetDistributionAsync(challenge, ct);

        public Task CheckAsync(CancellationToken ct = default) => inner.CheckAsync(ct);

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
