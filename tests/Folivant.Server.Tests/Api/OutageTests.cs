/*
 * Checks what clients and the log get to see when the database fails. One test points a Postgres
 * store at a port where nothing listens and moves a manual clock, so that the log's one-minute
 * window can be tested without waiting. The other holds a write lock on a working database and
 * asks for health before, during and after. NotMigrated answers the storage calls made at start by
 * itself, since a server could not come up without them.
 */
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
        // Connections to a free local port are turned down at once; the timeout of two seconds
        // bounds the wait if they are not.
        string nowhere = $"Host=127.0.0.1;Port={TestServer.FreePort()};Username=nobody;Password=none;Database=none;Timeout=2";
        await using TestServer server = await TestServer.StartAsync(clock: clock, store: new NotMigrated(new PostgresGameStore(nowhere)));

        var answers = new List<Answer>();
        // Sign-in and health alternate, so even positions hold sign-ins and odd ones health. With
        // the health call after the clock moves there are 41 answers, the last at position 40,
        // which is why the checks below treat 40 apart.
        for (int i = 0; i < 20; i++)
        {
            answers.Add(await server.PostAsync("v1/signin", "{\"deviceId\":\"" + TestServer.NewDeviceId() + "\"}"));
            answers.Add(await server.GetAsync("v1/health"));
        }
        // Time passes only here, so the first 40 failures fall into one window and the next one
        // into a new window.
        clock.Advance(TimeSpan.FromMinutes(1.5));
        answers.Add(await server.GetAsync("v1/health"));

        Assert.All(answers.Where((_, i) => i % 2 == 0 && i < 40), a => Assert.Equal((HttpStatusCode.InternalServerError, "server error"), (a.Status, a.Error)));
        Assert.All(answers.Where((_, i) => i % 2 == 1 || i == 40), a => Assert.Equal(HttpStatusCode.ServiceUnavailable, a.Status));
        string[] lines = [.. server.Logs.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Warning", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal))];
        // One line for the first failure and one after the minute has passed. Sign-in and health
        // fail for the same reason, so they count as one kind.
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.DoesNotContain("   at ", l));
        Assert.All(lines, l => Assert.True(l.Length < 400, l));
        Assert.Contains("NpgsqlException", lines[0]);
        // Of the 40 failures in the first window one was logged, which leaves 39 to be reported by
        // the second line.
        Assert.True(lines[1].Contains("39 more like it", StringComparison.Ordinal), lines[1]);
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Storages), MemberType = typeof(TestServer))]
    public async Task Health_answers_503_while_no_write_can_commit_and_200_again_after(string storage)
    {
        await using TestServer server = await TestServer.StartOnAsync(storage);
        Answer before = await server.GetAsync("v1/health");

        Answer locked;
        // The lock is released at the closing brace, so the third health call must stay outside
        // the block.
        await using (await server.HoldWriteLockAsync())
        {
            locked = await server.GetAsync("v1/health");
        }
        Answer after = await server.GetAsync("v1/health");

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK), (before.Status, locked.Status, after.Status));
        Assert.Equal("the database cannot take a write", locked.Error);
        Assert.Single(server.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>A store whose database was never reached: the start goes on, every later call fails as the database does.</summary>
    private sealed class NotMigrated(IGameStore inner) : DelegatingStore(inner)
    {
        public override Task MigrateAsync(CancellationToken ct = default) => Task.CompletedTask;

        /// <summary>
        /// Null reads as nothing stored yet, as in a new database.
        /// </summary>
        public override Task<string?> GetStateAsync(string name, CancellationToken ct = default) => Task.FromResult<string?>(null);

        /// <summary>
        /// Hands back the offered value, as a store does when the name was still free.
        /// </summary>
        public override Task<string> SetStateOnceAsync(string name, string value, CancellationToken ct = default) => Task.FromResult(value);

        /// <summary>
        /// With no stored state, an answer of true would make the start look like one with lost
        /// keys.
        /// </summary>
        public override Task<bool> HasPlayersAsync(CancellationToken ct = default) => Task.FromResult(false);
    }
}
