using System.Net;
using Folivant.Server.Storage;
using Folivant.Server.Tests.Support;

namespace Folivant.Server.Tests.Api;

/// <summary>Event batches kept once per id, and the one daily result per player with everyone's distribution.</summary>
public sealed class ResultsAndEventsTests
{
    private static string Batch(params string[] ids) =>
        "{\"events\":[" + string.Join(",", ids.Select(id =>
            $$$"""{"id":"{{{id}}}","time":"2026-06-01T12:00:00.250+02:00","service":"analytics","name":"LevelComplete","parameters":{"GOLD_COUNT":120,"BOOK_NUMBER":2,"won":true,"word":"fable"}}""")) + "]}";

    [Fact]
    public async Task A_resent_batch_is_answered_as_delivered_and_kept_once()
    {
        await using TestServer server = await TestServer.StartAsync();
        (string player, string ticket) = await server.SignInAsync(TestServer.NewDeviceId());

        Answer first = await server.PostAsync("v1/events", Batch("a1", "a2", "a1"), ticket);
        Answer again = await server.PostAsync("v1/events", Batch("a2", "a3"), ticket);

        Assert.Equal((HttpStatusCode.OK, 2, 1), (first.Status, first.Body.GetProperty("stored").GetInt32(), first.Body.GetProperty("duplicates").GetInt32()));
        Assert.Equal((HttpStatusCode.OK, 1, 1), (again.Status, again.Body.GetProperty("stored").GetInt32(), again.Body.GetProperty("duplicates").GetInt32()));
        IReadOnlyList<GameEvent> kept = await server.Store.GetEventsAsync(player);
        Assert.Equal(["a1", "a2", "a3"], kept.Select(e => e.Id).Order());
        GameEvent one = kept[0];
        Assert.Equal(("analytics", "LevelComplete"), (one.Service, one.Name));
        Assert.Equal(new DateTimeOffset(2026, 6, 1, 10, 0, 0, 250, TimeSpan.Zero), one.Time);
        Assert.Equal("""{"GOLD_COUNT":120,"BOOK_NUMBER":2,"won":true,"word":"fable"}""", one.ParametersJson);
    }

    [Fact]
    public async Task A_player_posts_one_result_a_challenge_and_anyone_reads_the_distribution()
    {
        await using TestServer server = await TestServer.StartAsync();
        (_, string me) = await server.SignInAsync(TestServer.NewDeviceId());
        (_, string other) = await server.SignInAsync(TestServer.NewDeviceId());

        Answer mine = await server.PostAsync("v1/daily/1548/result", """{"row":3}""", me);
        Answer again = await server.PostAsync("v1/daily/1548/result", """{"row":0}""", me);
        await server.PostAsync("v1/daily/1548/result", """{"row":6}""", other);
        await server.PostAsync("v1/daily/1549/result", """{"row":0}""", me);
        Answer everyone = await server.GetAsync("v1/daily/1548/distribution");
        Answer nobody = await server.GetAsync("v1/daily/100000/distribution");

        Assert.Equal((HttpStatusCode.OK, true), (mine.Status, mine.Body.GetProperty("recorded").GetBoolean()));
        Assert.Equal((HttpStatusCode.OK, false), (again.Status, again.Body.GetProperty("recorded").GetBoolean()));
        Assert.Equal(HttpStatusCode.OK, everyone.Status);
        Assert.Equal(1548, everyone.Body.GetProperty("challenge").GetInt32());
        Assert.Equal([0L, 0, 0, 1, 0, 0, 1], everyone.Body.GetProperty("rows").EnumerateArray().Select(r => r.GetInt64()));
        Assert.Equal(2, everyone.Body.GetProperty("total").GetInt64());
        Assert.Equal(0, nobody.Body.GetProperty("total").GetInt64());
        Assert.Equal(7, nobody.Body.GetProperty("rows").GetArrayLength());
    }
}
