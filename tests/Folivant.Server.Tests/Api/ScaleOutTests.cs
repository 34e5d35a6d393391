using System.Net;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Api;

/// <summary>Two server instances on one PostgreSQL database behave as one server: nothing either needs is kept in its process.</summary>
public sealed class ScaleOutTests
{
    [SkippableFact]
    public async Task Two_instances_share_players_tickets_results_and_events()
    {
        await using PostgresSchema db = await PostgresSchema.CreateAsync();
        var shared = new Dictionary<string, string?>(TestServer.SharedKeys)
        {
            ["Storage:PostgresConnectionString"] = db.ConnectionString,
        };
        var clock = new ManualTimeProvider(ManualTimeProvider.DayOf(77));
        Task<TestServer> startA = TestServer.StartAsync(shared, clock);
        Task<TestServer> startB = TestServer.StartAsync(shared, clock);
        await using TestServer a = await startA;
        await using TestServer b = await startB;
        string device = TestServer.NewDeviceId();
        const string Events = """{"events":[{"id":"e1","time":"2026-06-01T12:00:00Z","service":"analytics","name":"x"},{"id":"e2","time":"2026-06-01T12:00:00Z","service":"attribution","name":"IAP_PURCHASE","parameters":{"revenue":1.02,"currency":"USD"}}]}""";

        (string player, string ticket) = await a.SignInAsync(device);
        (string sameOnB, _) = await b.SignInAsync(device);
        Answer time = await b.GetAsync("v1/time", ticket);
        Answer[] posts = await Task.WhenAll(
            a.PostAsync("v1/daily/77/result", """{"row":2}""", ticket),
            b.PostAsync("v1/daily/77/result", """{"row":4}""", ticket));
        Answer sentToA = await a.PostAsync("v1/events", Events, ticket);
        Answer resentToB = await b.PostAsync("v1/events", Events, ticket);

        Assert.Equal(player, sameOnB);
        Assert.Equal(HttpStatusCode.OK, time.Status);
        Assert.Single(posts, p => p.Body.GetProperty("recorded").GetBoolean());
        string fromA = (await a.GetAsync("v1/daily/77/distribution")).Body.GetRawText();
        Assert.Equal(fromA, (await b.GetAsync("v1/daily/77/distribution")).Body.GetRawText());
        Assert.Contains("\"total\":0", fromA); // a player made on the day counts for themselves only
        Assert.Contains("\"total\":1", (await b.GetAsync("v1/daily/77/distribution", ticket)).Body.GetRawText());
        Assert.Equal((2, 0), (sentToA.Body.GetProperty("stored").GetInt32(), resentToB.Body.GetProperty("stored").GetInt32()));
        Assert.Equal(2, resentToB.Body.GetProperty("duplicates").GetInt32());
    }
}
